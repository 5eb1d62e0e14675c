using System.Net.NetworkInformation;

namespace Varo.Engine.App;

/// <summary>Asks the OS whether any network interface is up.</summary>
public static class ReachabilityProbe
{
    /// <summary>How long an answer is reused: asking the OS costs most of a millisecond and tens of kilobytes.</summary>
    public const int CacheMilliseconds = 1000;

    private static NetworkReachability cached;
    private static long cachedAt = long.MinValue / 2;

    /// <summary>The OS's answer, at most <see cref="CacheMilliseconds"/> old, so callers may ask every frame.</summary>
    public static NetworkReachability Detect()
    {
        var now = Environment.TickCount64;
        if (now - Volatile.Read(ref cachedAt) < CacheMilliseconds)
        {
            return cached;
        }
        cached = DetectNow();
        Volatile.Write(ref cachedAt, now);
        return cached;
    }

    public static NetworkReachability DetectNow()
    {
        try
        {
            var carrier = false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Wman:
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                    case NetworkInterfaceType.Ppp:
                        carrier = true;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
