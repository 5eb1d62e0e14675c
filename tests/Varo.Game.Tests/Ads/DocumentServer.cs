using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varo.Game.Tests;

/// <summary>A loopback server answering each path with the text it was given (200), or 404 for paths it was not; it counts the requests.</summary>
public sealed class DocumentServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, string> documents = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);

    public DocumentServer()
    {
        listener.Start();
        Address = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public string Address { get; }

    /// <summary>Serves <paramref name="text"/> at a fresh path and returns its address.</summary>
    public string Serve(string text)
    {
        var path = "/doc/" + Guid.NewGuid().ToString("N") + ".json";
        documents[path] = text;
        return Address + path;
    }

    public int RequestsFor(string url) => requests.TryGetValue(new Uri(url).AbsolutePath, out var n) ? n : 0;

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[16 * 1024];
            try
            {
                var read = await stream.ReadAsync(buffer, stop.Token);
                var parts = Encoding.ASCII.GetString(buffer, 0, read).Split(' ');
                var path = parts.Length > 1 ? parts[1] : "/";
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
                await stream.WriteAsync(reply, stop.Token);
            }
            catch (Exception)
            {
                // The client gave up first.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
