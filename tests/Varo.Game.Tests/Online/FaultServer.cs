/*
 * Gives client tests a server whose replies are broken in a known way. The base class accepts the
 * connection and hands over the path; AnswerAsync then either sends fixed bytes through ReplyAsync
 * or parks the client without a reply. Parked clients stay in a locked list until Dispose closes
 * them.
 */
using System.Net.Sockets;
using System.Text;

namespace Varo.Game.Tests;

/// <summary>
/// A loopback server that misbehaves by the first segment of the path: "/500/..." answers an error, "/slow/..."
/// never answers, "/truncated/..." promises a JSON body and stops half-way, "/html/..." sends a web page.
/// </summary>
public sealed class FaultServer : LoopbackTcpServer
{
    /// <summary>
    /// Connections left without an answer. Requests may be handled on other threads than the one
    /// that disposes the server, so each access takes the lock.
    /// </summary>
    private readonly List<TcpClient> held = new();

    public string Url(string fault) => Address + "/" + fault;

    protected override Task AnswerAsync(TcpClient client, NetworkStream stream, string path, string request)
    {
        string reply;
        if (path.StartsWith("/slow", StringComparison.Ordinal))
        {
            lock (held)
            {
                held.Add(client);
            }
            // Returning without ReplyAsync leaves the client waiting, so its own timeout has to
            // end the request.
            return Task.CompletedTask;
        }
        if (path.StartsWith("/500", StringComparison.Ordinal))
        {
            reply = "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        }
        else if (path.StartsWith("/truncated", StringComparison.Ordinal))
        {
            // The header promises 400 bytes but the body has 59 and breaks off inside a string, so
            // both the length and the JSON are incomplete.
            reply = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 400\r\nConnection: close\r\n\r\n{\"playerId\":\"0123456789abcdef0123456789abcdef\",\"token\":\"012";
        }
        else
        {
            const string page = "<!DOCTYPE html><html><body>Sign in to the hotel wifi</body></html>";
            // The page is plain ASCII, so its character count equals the byte count that
            // Content-Length needs. Any path not matched above ends up here too.
            reply = "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: " + page.Length + "\r\nConnection: close\r\n\r\n" + page;
        }
        return ReplyAsync(client, stream, Encoding.ASCII.GetBytes(reply));
    }

    public override void Dispose()
    {
        base.Dispose();
        lock (held)
        {
            foreach (var c in held)
            {
                c.Dispose();
            }
        }
    }
}
