/*
 * Grades connectivity for ReachabilityProbe, where one LAN-type interface outranks carrier ones.
 */
namespace Varo.Engine.App;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
