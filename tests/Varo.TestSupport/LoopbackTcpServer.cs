using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varo.TestSupport;

/// <summary>
/// A raw HTTP listener on a free loopback port for tests that need answers a real service would never give:
/// it accepts connections and hands each one, with the request's path, to the subclass.
/// </summary>
public abstract class LoopbackTcpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    protected LoopbackTcpServer()
    {
        listener.Start();
        Address = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public string Address { get; }

    protected CancellationTokenSource Stop { get; } = new();

    /// <summary>Answers one request (its path, and the request as received); the client is the subclass's to close (or to hold open).</summary>
    protected abstract Task AnswerAsync(TcpClient client, NetworkStream stream, string path, string request);

    private async Task AcceptAsync()
    {
        while (!Stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(Stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => ReadAsync(client));
        }
    }

    private async Task ReadAsync(TcpClient client)
    {
        var stream = client.GetStream();
        var buffer = new byte[16 * 1024];
        int read;
        try
        {
            read = await stream.ReadAsync(buffer, Stop.Token);
        }
        catch (Exception)
        {
            client.Dispose();
            return;
        }
        var request = Encoding.ASCII.GetString(buffer, 0, read);
        var parts = request.Split(' ');
        await AnswerAsync(client, stream, parts.Length > 1 ? parts[1] : "/", request);
    }

    /// <summary>Writes the reply and closes the connection; a client that gave up first is no error.</summary>
    protected async Task ReplyAsync(TcpClient client, NetworkStream stream, byte[] reply)
    {
        try
        {
            await stream.WriteAsync(reply, Stop.Token);
        }
        catch (Exception)
        {
            // The client gave up first.
        }
        client.Dispose();
    }

    public virtual void Dispose()
    {
        Stop.Cancel();
        listener.Stop();
    }
}
