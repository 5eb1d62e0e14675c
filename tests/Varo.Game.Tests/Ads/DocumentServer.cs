using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;

namespace Varo.Game.Tests;

/// <summary>A loopback server answering each path with the text it was given (200), or 404 for paths it was not; it counts the requests.</summary>
public sealed class DocumentServer : LoopbackTcpServer
{
    private readonly ConcurrentDictionary<string, string> documents = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);

    /// <summary>Serves <paramref name="text"/> at a fresh path and returns its address.</summary>
    public string Serve(string text)
    {
        var path = "/doc/" + Guid.NewGuid().ToString("N") + ".json";
        documents[path] = text;
        return Address + path;
    }

    public int RequestsFor(string url) => requests.TryGetValue(new Uri(url).AbsolutePath, out var n) ? n : 0;

    protected override Task AnswerAsync(TcpClient client, NetworkStream stream, string path, string request)
    {
        requests.AddOrUpdate(path, 1, static (_, n) => n + 1);
        byte[] reply;
        if (documents.TryGetValue(path, out var text))
        {
            var body = Encoding.UTF8.GetBytes(text);
            reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n")
                .Concat(body).ToArray();
        }
        else
        {
            reply = Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        }
        return ReplyAsync(client, stream, reply);
    }
}
