/*
 * Grades the connection; NotReachable is zero, so an unset field reads as offline.
 */
namespace Varo.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
