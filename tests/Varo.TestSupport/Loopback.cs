using System.Net;
using System.Net.Sockets;

namespace Varo.TestSupport;

/// <summary>Loopback addresses for tests that need a service to be missing.</summary>
public static class Loopback
{
    /// <summary>An address on 127.0.0.1 where nothing listens, ending in <paramref name="path"/>.</summary>
    public static string ClosedPortUrl(string path)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + path;
    }
}
