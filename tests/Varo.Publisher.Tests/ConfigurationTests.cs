/*
 * Checks how the publisher service gathers its settings and how it reacts to bad ones, first in
 * process and then by starting the real program. Load runs Build and Bind on a private folder and
 * a given set of environment values, so the precedence tests need no process. The process tests
 * use Program to prepare a start with a cleaned environment and then watch the output, the health
 * endpoint or the exit code.
 */
using System.Diagnostics;

namespace Varo.Publisher.Tests;

/// <summary>The stand-alone service's settings: file, environment and command line, checked before it starts.</summary>
public sealed class ConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test gets its own folder and a settings file
    /// written by one is not seen by another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "varo-publisher-config-" + Guid.NewGuid().ToString("N"));

    public ConfigurationTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    private PublisherOptions? Load(string[] args, Dictionary<string, string?>? environment, out string? error)
    {
        var configuration = PublisherConfiguration.Build(args, environment ?? new(), folder, out error);
        // Either stage can refuse. When Build returns null its error is kept; otherwise Bind
        // decides both the result and the error.
        return configuration is null ? null : PublisherConfiguration.Bind(configuration, out error);
    }

    [Fact]
    public void Later_sources_win_file_then_environment_then_command_line()
    {
        File.WriteAllText(Path.Combine(folder, "appsettings.json"),
            "{\"Publisher\":{\"PostsPerWindow\":7,\"NewPlayersPerMinute\":8,\"ContentDirectory\":\"/from/file\",\"Address\":\"http://127.0.0.1:9001\"}}");
        // A double underscore in a variable name stands for the section separator, so this entry
        // overrides NewPlayersPerMinute from the file.
        var environment = new Dictionary<string, string?>
        {
            ["Publisher__NewPlayersPerMinute"] = "9",
            ["ASPNETCORE_URLS"] = "http://127.0.0.1:9002",
            [PublisherOptions.AdminTokenVariable] = "admin-from-env",
            [PublisherOptions.PostgresVariable] = "Host=db",
        };
        var o = Load(new[] { "--content", "/from/args" }, environment, out var error);
        Assert.Null(error);
        // Each value shows one layer: 7 appears only in the file, 9 replaces the file's 8, and the
        // content directory from the command line replaces the file's.
        Assert.Equal(7, o!.PostsPerWindow);
        Assert.Equal(9, o.NewPlayersPerMinute);
        Assert.Equal("/from/args", o.ContentDirectory);
        Assert.Equal("http://127.0.0.1:9002", o.Address);
        Assert.Equal("admin-from-env", o.AdminToken);
        Assert.Equal("Host=db", o.PostgresConnectionString);

        // The same environment is passed again, so port 9003 must beat both 9002 from the
        // environment and 9001 from the file.
        var urls = Load(new[] { "--urls=http://127.0.0.1:9003" }, environment, out _);
        Assert.Equal("http://127.0.0.1:9003", urls!.Address);
        Assert.Equal("http://127.0.0.1:9004", Load(new[] { "--address", "http://127.0.0.1:9004" }, null, out _)!.Address);
        Assert.Equal("http://127.0.0.1:9001", Load(Array.Empty<string>(), null, out _)!.Address);
    }

    /// <summary>
    /// In the second case an option name follows where a value is due; it must be reported as
    /// missing and not swallowed as the value.
    /// </summary>
    [Theory]
    [InlineData("--port 80", "Unknown option '--port'.")]
    [InlineData("--content --data-dir x", "--content needs a value.")]
    [InlineData("--data-dir", "--data-dir needs a value.")]
    [InlineData("--posts-per-window many", "PostsPerWindow")]
    [InlineData("--posts-per-window 0", "PostsPerWindow (--posts-per-window) needs a positive whole number.")]
    [InlineData("--urls https://example.com/x", "The address must look like")]
    [InlineData("--urls http://127.0.0.1:1;http://127.0.0.1:2", "listens on one address")]
    public void A_bad_command_line_is_refused_with_the_reason(string line, string reason)
    {
        // The line is cut at each space, so a case cannot contain a value with spaces.
        Assert.Null(Load(line.Split(' '), null, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_bad_value_in_the_environment_is_refused_too()
    {
        Assert.Null(Load(Array.Empty<string>(), new() { ["Publisher__TokenGraceSeconds"] = "-1" }, out var error));
        Assert.Contains("TokenGraceSeconds", error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_service_starts_with_urls_from_the_command_line_or_the_environment(bool commandLine)
    {
        // Port 0 lets the system choose a free port. In the command-line case the environment asks
        // for port 1, which must lose.
        var start = Program(commandLine ? new[] { "--urls", "http://127.0.0.1:0" } : Array.Empty<string>());
        start.Environment["ASPNETCORE_URLS"] = commandLine ? "http://127.0.0.1:1" : "http://127.0.0.1:0";
        using var process = Process.Start(start)!;
        try
        {
            // The service announces its address on its first output line; the timeout keeps a
            // silent start from hanging the test.
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.NotNull(line);
            // Takes the word after " on " as the address, which carries the port actually chosen.
            var address = line!.Split(" on ")[1].Split(' ')[0];
            Assert.DoesNotContain(":1 ", line);
            using var http = new HttpClient();
            Assert.Equal("Healthy", await http.GetStringAsync(address + "/healthz"));
        }
        finally
        {
            // Disposing a Process does not end it. Waiting after the kill lets the program let go
            // of the folder before Dispose deletes it.
            process.Kill();
            await process.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_bad_command_line_exits_with_2_and_the_usage()
    {
        using var process = Process.Start(Program(new[] { "--posts-per-window", "--content", "x" }))!;
        // Read to the end before waiting for exit, since a child blocked on a full error pipe
        // would never finish.
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("--posts-per-window needs a value.", errors);
        Assert.Contains("Usage: Varo.Publisher [--urls", errors);
    }

    private ProcessStartInfo Program(string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Varo.Publisher.dll"));
        // Data goes below the test's folder and is removed with it. The caller's arguments come
        // after this pair.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(folder, "data"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // The child inherits the test runner's environment, so these are removed to keep a
        // machine's own settings out. A test that needs one sets it afterwards.
        foreach (var name in new[] { PublisherOptions.PostgresVariable, PublisherOptions.AdminTokenVariable, "ASPNETCORE_URLS" })
        {
            start.Environment.Remove(name);
        }
        return start;
    }
}
