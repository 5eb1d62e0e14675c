/*
 * Turns the configured address text into an endpoint without any DNS lookup, so a host name other
 * than a loopback one is refused. Port 0 passes through.
 */
using System.Net;

namespace Varo.Publisher.Hosting;

/// <summary>An http address to listen on: a literal IP or "localhost", and a port.</summary>
internal static class ListenAddress
{
    public static bool TryParse(string? text, out IPEndPoint endPoint, out string error)
    {
        endPoint = new IPEndPoint(IPAddress.Loopback, 0);
        error = "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp || uri.AbsolutePath != "/")
        {
            error = "The address must look like http://127.0.0.1:8780 (plain http, no path).";
            return false;
        }
        IPAddress ip;
        if (uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns)
        {
            ip = IPAddress.Loopback;
        }
        else if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out ip!))
        {
            error = "The address must name an IP address or localhost, not \"" + uri.Host + "\".";
            return false;
        }
        endPoint = new IPEndPoint(ip, uri.Port);
        return true;
    }
}
