using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varo.Game.Tests;

public sealed class ConnectivityTestCredentialsTests
{
    [Fact]
    public void The_http_connectivity_test_sends_no_credentials_to_a_page_that_asks_for_them()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var requests = new List<string>();
        var serve = Task.Run(() =>
        {
            // Answer every request with a demand for credentials and keep what the client sent.
            for (var i = 0; i < 3; i++)
            {
                using var client = listener.AcceptTcpClient();
                using var stream = client.GetStream();
                var buffer = new byte[8192];
                var read = stream.Read(buffer);
                lock (requests)
                {
                    requests.Add(Encoding.ASCII.GetString(buffer, 0, read));
                }
                var reply = "HTTP/1.1 401 Unauthorized\r\nWWW-Authenticate: Negotiate\r\nWWW-Authenticate: NTLM\r\nWWW-Authenticate: Basic realm=\"x\"\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(reply));
            }
        });
        using var game = new GameHost();
        game.Engine.Options.Settings[ServerSettings.TestPage] = "http://127.0.0.1:" + port + "/";
        game.Build("Http", _ => { });
        Assert.False(Varo_CheckInternetConnection.Instance.hasConnection);
        // The listener's thread records the request in its own time; a loaded machine can be slow to get there.
        Online.Until(game.Host, () =>
        {
            lock (requests)
            {
                return requests.Count > 0;
            }
        });
        lock (requests)
        {
            Assert.Single(requests);
            Assert.DoesNotContain("Authorization:", requests[0], StringComparison.OrdinalIgnoreCase);
        }
        listener.Stop();
        _ = serve;
    }
}
