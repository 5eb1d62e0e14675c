/*
 * Covers engine-wide services: opening links, the data folder, seeded random numbers, named
 * resources and logging. The tests that use the static Application, Resources and Log calls create
 * a HeadlessHost first, then check the effect in the results or in the host's own records. Tests
 * that write to disk use a temp folder with a unique name and delete it after the host is
 * disposed.
 */
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;

namespace Varo.Engine.Tests.Core;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://example.com/store?id=com.varo.drive", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://x.example/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_links_are_opened(string? url, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, Application.OpenUrl(url));
        // An accepted link is recorded once and logs no error; a refused one is not recorded and
        // logs exactly one. The address with a line break is refused although it starts with
        // https.
        Assert.Equal(opened ? 1 : 0, host.Engine.Application.OpenedLinks.Count);
        Assert.Equal(opened ? 0 : 1, host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void The_data_folder_comes_from_the_options_or_the_per_user_default()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varo-app-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, InMemoryPlayerData = true }))
        {
            Assert.Equal(dir, Application.PersistentDataPath);
            Assert.True(Directory.Exists(dir));
            Assert.Equal("com.varo.drive", Application.Identifier);
        }
        Directory.Delete(dir, true);
        // The space in the product name becomes a hyphen in the folder name.
        Assert.EndsWith("Varo-Drive", ApplicationState.DefaultDataDirectory("Varo Drive"));
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_upper_end_include_the_float_ends_and_repeat_by_seed()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var sawLow = false;
        for (var i = 0; i < 2000; i++)
        {
            var n = a.Range(0, 3);
            // The integer upper end is exclusive, so Range(0, 3) yields 0, 1 or 2.
            Assert.InRange(n, 0, 2);
            sawLow |= n == 0;
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // The result is unused, but the draw keeps b in step with a. Without it the two
            // sequences would drift apart and the integer comparison in the next round would fail.
            b.Range(-1f, 1f);
        }
        Assert.True(sawLow);
        // An empty range returns its lower end instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    [Fact]
    public void Resources_load_by_name_once_and_a_missing_name_yields_null()
    {
        using var host = new HeadlessHost();
        var made = 0;
        host.Engine.Resources.Register("Varo_Properties", () => { made++; return new List<int> { 1 }; });
        // Both loads must return one shared instance, so the factory runs only for the first of
        // them.
        Assert.Same(Resources.Load<List<int>>("Varo_Properties"), Resources.Load<List<int>>("Varo_Properties"));
        Assert.Equal(1, made);
        Assert.Null(Resources.Load<List<int>>("Missing"));
        // The name is registered but holds a list, so asking for another type gives null rather
        // than a cast exception.
        Assert.Null(Resources.Load<string>("Varo_Properties"));
    }

    [Fact]
    public void Log_lines_reach_the_engine_sinks_and_a_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varo-log-" + Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataDirectory = dir, InMemoryPlayerData = true, LogToFile = true };
        using (var host = new HeadlessHost(options))
        {
            Log.Warning("careful");
            Assert.True(host.Log.Contains(LogLevel.Warning, "careful"));
        }
        // Read after the using block, so the host has been disposed before the log is opened and
        // its folder deleted.
        Assert.Contains("careful", File.ReadAllText(Path.Combine(dir, "varo.log")));
        Directory.Delete(dir, true);
    }
}
