using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varo.Game.Tests;

/// <summary>
/// A loopback server that misbehaves by the first segment of the path: "/500/..." answers an error, "/slow/..."
/// never answers, "/truncated/..." promises a JSON body and stops half-way, "/html/..." sends a web page.
/// </summary>
public sealed class FaultServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();

    public FaultServer()
    {
        listener.Start();
        Address = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public string Address { get; }

    public string Url(string fault) => Address + "/" + fault;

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
        var stream = client.GetStream();
        var buffer = new byte[16 * 1024];
        int read;
        try
        {
            read = await stream.ReadAsync(buffer, stop.Token);
        }
        catch (Exception)
        {
            client.Dispose();
            return;
        }
        var request = Encoding.ASCII.GetString(buffer, 0, read);
        var path = request.Split(' ').Length > 1 ? request.Split(' ')[1] : "/";
        string reply;
        if (path.StartsWith("/slow", StringComparison.Ordinal))
        {
            lock (held)
            {
                held.Add(client);
            }
            return;
        }
        if (path.StartsWith("/500", StringComparison.Ordinal))
        {
            reply = "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        }
        else if (path.StartsWith("/truncated", StringComparison.Ordinal))
        {
            reply = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 400\r\nConnection: close\r\n\r\n{\"playerId\":\"0123456789abcdef0123456789abcdef\",\"token\":\"012";
        }
        else
        {
            const string page = "<!DOCTYPE html><html><body>Sign in to the hotel wifi</body></html>";
            reply = "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: " + page.Length + "\r\nConnection: close\r\n\r\n" + page;
        }
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), stop.Token);
        }
        catch (Exception)
        {
            // The client gave up first.
        }
        client.Dispose();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
        {
            foreach (var c in held)
            {
                c.Dispose();
            }
        }
    }
}
