using System.Text.Json;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;

namespace Varo.App.Tests;

public class OnlineLaunchTests
{
    private static JsonElement RunHeadless(string dataDir, params string[] extra)
    {
        var args = new List<string> { "--headless", "--frames", "30", "--data-dir", dataDir };
        args.AddRange(extra);
        var options = AppOptions.Parse(args.ToArray(), out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(options!, output));
        using var json = JsonDocument.Parse(output.ToString());
        return json.RootElement.Clone();
    }

    [Fact]
    public void A_fresh_launch_starts_the_publisher_and_the_next_offline_launch_starts_with_the_cached_remote_settings()
    {
        using var data = new TempFolder();
        // Wall-clock pace with room for the service to come up on a busy machine.
        var first = RunHeadless(data.Path, "--realtime", "--frames", "300");
        Assert.StartsWith("http://127.0.0.1:", first.GetProperty("publisher").GetString());
        Assert.Equal("fetched", first.GetProperty("remoteSettings").GetString());

        var offline = RunHeadless(data.Path, "--offline");
        Assert.Equal(JsonValueKind.Null, offline.GetProperty("publisher").ValueKind);
        Assert.Equal("cached", offline.GetProperty("remoteSettings").GetString());
    }

    [Fact]
    public void A_launch_with_the_embedded_service_turned_off_has_no_publisher_and_default_remote_settings()
    {
        using var data = new TempFolder();
        var run = RunHeadless(data.Path, "--set", "publisher.embedded=false");
        Assert.Equal(JsonValueKind.Null, run.GetProperty("publisher").ValueKind);
        Assert.Equal("defaults", run.GetProperty("remoteSettings").GetString());
        Assert.False(run.GetProperty("signedIn").GetBoolean());
    }

    [Fact]
    public void The_settings_file_is_read_at_launch_and_set_on_the_command_line_wins()
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, SettingsFile.FileName),
            "# test settings\npublisher.url = http://127.0.0.1:9\nleaderboard.id=from_file\nnot a setting\n");
        using var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = data.Path, InMemoryPlayerData = true });
        var log = new MemoryLogSink();
        engine.LogSinks.Add(log);
        var options = AppOptions.Parse(new[] { "--set", "leaderboard.id=from_line" }, out _)!;
        using var online = OnlineSetup.Start(engine, options);
        Assert.Equal("http://127.0.0.1:9", online.PublisherAddress);
        Assert.Null(online.Embedded);
        Assert.Equal("from_line", engine.Setting(ServerSettings.LeaderboardId));
        Assert.Equal("http://127.0.0.1:9/settings/remote.json", engine.Setting(ServerSettings.RemoteSettingsUrl));
        Assert.Equal("127.0.0.1", engine.Setting(ServerSettings.PingTarget));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Line 4 of ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_publisher_address_with_a_password_in_it_is_shown_without_it()
    {
        using var data = new TempFolder();
        var run = RunHeadless(data.Path, "--set", "publisher.url=http://admin:hunter2@127.0.0.1:9", "--frames", "2");
        Assert.Equal("http://127.0.0.1:9", run.GetProperty("publisher").GetString());
    }

    [Theory]
    [InlineData(new[] { "--reachability", "none" }, NetworkReachability.NotReachable)]
    [InlineData(new[] { "--reachability", "carrier" }, NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData(new[] { "--reachability", "lan", "--offline" }, NetworkReachability.NotReachable)]
    public void Reachability_is_forced_for_the_run(string[] args, NetworkReachability expected)
    {
        using var data = new TempFolder();
        using var engine = new Varo.Engine.Engine(new EngineOptions { DataDirectory = data.Path, InMemoryPlayerData = true });
        var options = AppOptions.Parse(args.Append("--set").Append("publisher.embedded=false").ToArray(), out _)!;
        using var online = OnlineSetup.Start(engine, options);
        Assert.Equal(expected, engine.Application.InternetReachability);
    }

    [Theory]
    [InlineData("--set", "novalue")]
    [InlineData("--set", "=x")]
    [InlineData("--set", "bad key=x")]
    [InlineData("--reachability", "wifi")]
    public void Bad_online_options_are_refused_with_a_reason(string option, string value)
    {
        Assert.Null(AppOptions.Parse(new[] { option, value }, out var error));
        Assert.StartsWith(option, error);
    }
}
