/*
 * Points the game's connectivity test page at a local server that answers with a 401 and a choice
 * of login schemes, then inspects what the client sent. The server keeps each request as text, and
 * the test waits for the first one before checking it.
 */
using System.Net.Sockets;
using System.Text;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Game.Ads;

namespace Varo.Game.Tests;

public sealed class ConnectivityTestCredentialsTests
{
    [Fact]
    public void The_http_connectivity_test_sends_no_credentials_to_a_page_that_asks_for_them()
    {
        using var server = new CredentialsDemandServer();
        var requests = server.Requests;
        using var game = new GameHost();
        game.Engine.Options.Settings[ServerSettings.TestPage] = server.Address + "/";
        game.Build("Http", _ => { });
        Assert.False(Varo_CheckInternetConnection.Instance.hasConnection);
        // The listener's thread records the request in its own time; a loaded machine can be slow to get there.
        Online.Until(game.Host, () =>
        {
            // The list is filled on the server's side while the test reads it, so both take the
            // same lock.
            lock (requests)
            {
                return requests.Count > 0;
            }
        });
        lock (requests)
        {
            // A client that answered the challenge would send a second request, so the count
            // matters as well as the missing header.
            Assert.Single(requests);
            Assert.DoesNotContain("Authorization:", requests[0], StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>Answers every request with a demand for credentials and keeps what the client sent.</summary>
    private sealed class CredentialsDemandServer : LoopbackTcpServer
    {
        private static readonly byte[] Reply = Encoding.ASCII.GetBytes(
            "HTTP/1.1 401 Unauthorized\r\nWWW-Authenticate: Negotiate\r\nWWW-Authenticate: NTLM\r\nWWW-Authenticate: Basic realm=\"x\"\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

        public List<string> Requests { get; } = new();

        protected override Task AnswerAsync(TcpClient client, NetworkStream stream, string path, string request)
        {
            lock (Requests)
            {
                Requests.Add(request);
            }
            return ReplyAsync(client, stream, Reply);
        }
    }
}
