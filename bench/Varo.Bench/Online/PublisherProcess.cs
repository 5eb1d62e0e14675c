using System.Diagnostics;
using System.Globalization;

namespace Varo.Bench.Online;

/// <summary>
/// One publisher service as its own process (as deployed), so its memory is its own and several can run side by
/// side. Settings go in as Publisher__* variables; its output is drained so it never blocks on a full pipe.
/// </summary>
public sealed class PublisherProcess : IAsyncDisposable
{
    private readonly Process process;

    private PublisherProcess(Process process, string address)
    {
        this.process = process;
        Address = address;
    }

    public string Address { get; }

    public static async Task<PublisherProcess> StartAsync(string dataDirectory, IReadOnlyDictionary<string, string> settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Varo.Publisher.PublisherOptions).Assembly.Location);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        start.Environment.Remove(Varo.Publisher.PublisherOptions.PostgresVariable);
        start.Environment.Remove("ASPNETCORE_URLS");
        foreach (var (name, value) in settings)
        {
            start.Environment["Publisher__" + name] = value;
        }
        var process = Process.Start(start)!;
        string? line;
        while ((line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(5))) is not null && !line.StartsWith("Publisher serving", StringComparison.Ordinal))
        {
            Console.WriteLine("  service: " + line);
        }
        if (line is null)
        {
            throw new InvalidOperationException("The publisher did not start: " + await process.StandardError.ReadToEndAsync());
        }
        _ = Drain(process.StandardOutput);
        _ = Drain(process.StandardError);
        return new PublisherProcess(process, line.Split(" on ")[1].Split(' ')[0]);
    }

    /// <summary>
    /// Resident memory at its peak and now, and of that the process's own (anonymous: heap, stacks, SQLite's page
    /// cache) and mapped files (code, shared with the system's file cache), in MB (from /proc).
    /// </summary>
    public (double Peak, double Now, double Own, double Files) MemoryMegabytes()
    {
        double Field(string name)
        {
            foreach (var l in File.ReadLines("/proc/" + process.Id + "/status"))
            {
                if (l.StartsWith(name + ":", StringComparison.Ordinal))
                {
                    return double.Parse(l[(name.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
                }
            }
            return double.NaN;
        }
        return (Field("VmHWM"), Field("VmRSS"), Field("RssAnon"), Field("RssFile"));
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private static async Task Drain(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is not null)
        {
        }
    }
}
