/*
 * Answers HTTP requests on loopback from a table a test fills: AnswerAsync looks the path up in
 * Answers, builds one complete reply and hands it to ReplyAsync.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Varo.Game.Tests;

/// <summary>A loopback service whose answers a test sets per path (status and JSON body); unknown paths get 404.</summary>
public sealed class ScriptedServer : LoopbackTcpServer
{
    public ConcurrentDictionary<string, (int Status, string Body)> Answers { get; } = new(StringComparer.Ordinal);

    protected override Task AnswerAsync(TcpClient client, NetworkStream stream, string path, string request)
    {
        // The query is cut off before the lookup, so "/a?b=1" finds the answer set for "/a".
        var query = path.IndexOf('?', StringComparison.Ordinal);
        var (status, body) = Answers.TryGetValue(query < 0 ? path : path[..query], out var answer) ? answer : (404, "");
        // Content-Length must count UTF-8 bytes, not characters, or a non-ASCII body would be cut
        // short.
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = "HTTP/1.1 " + status + " Scripted\r\nContent-Type: application/json\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n\r\n";
        return ReplyAsync(client, stream, [.. Encoding.ASCII.GetBytes(head), .. bytes]);
    }
}
