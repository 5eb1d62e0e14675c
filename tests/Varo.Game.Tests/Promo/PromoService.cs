using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.UI;
using Varo.Game.Promo;
using Varo.Game.Tests.Menu;
using Varo.Publisher;
using Varo.Publisher.Hosting;

namespace Varo.Game.Tests;

/// <summary>
/// The real publisher on a free loopback port, serving a copy of the shipped content that a test may change, and
/// menu runs pointed at it that share one data folder, so a second run finds what the first one cached.
/// </summary>
public sealed class PromoService : IAsyncLifetime
{
    private readonly TempFolder folder = new("varo-promo-tests-");
    private readonly List<MenuFixture> runs = new();

    public PublisherService Service { get; private set; } = null!;

    public string Address => Service.Address;

    public string ContentDirectory => folder.File("content");

    public string DataDirectory => folder.File("game");

    public async Task InitializeAsync()
    {
        folder.CopyIn(Path.Combine(AppContext.BaseDirectory, "PublisherContent"), "content");
        Directory.CreateDirectory(DataDirectory);
        Service = PublisherService.StartInBackground(new PublisherOptions
        {
            Address = "http://127.0.0.1:0",
            ContentDirectory = ContentDirectory,
            DataDirectory = folder.File("publisher"),
            LogWriter = TextWriter.Null,
        });
        await Service.Ready;
    }

    public async Task DisposeAsync()
    {
        foreach (var run in runs)
        {
            run.Dispose();
        }
        await Service.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>Replaces a content file of the service; it serves the new text at once.</summary>
    public void Serve(string path, string text) => File.WriteAllText(Path.Combine(ContentDirectory, path), text);

    public byte[] Content(string path) => File.ReadAllBytes(Path.Combine(ContentDirectory, path));

    /// <summary>A descriptor document of <paramref name="version"/> with the given apps (title, icon file under promo/icons, id).</summary>
    public static string Descriptor(int? version, params (string Title, string Icon, string? Id)[] apps)
    {
        var items = new List<string>();
        foreach (var (title, icon, id) in apps)
        {
            items.Add("{\"AppTitle\":\"" + title + "\",\"IconUrl\":\"{publisher}" + icon + "\"" + (id is null ? "" : ",\"Id\":\"" + id + "\"") + "}");
        }
        return "{" + (version is null ? "" : "\"Version\":" + version + ",") + "\"AppsList-Android\":[" + string.Join(",", items) + "]}";
    }

    /// <summary>A new run of the game (the previous one is closed first, as a restart would), pointed at the service.</summary>
    public MenuFixture Run(Action<EngineOptions>? configure = null, bool open = true)
    {
        foreach (var run in runs)
        {
            run.Dispose();
        }
        runs.Clear();
        var game = new MenuFixture(DataDirectory);
        runs.Add(game);
        foreach (var key in MenuFixture.PromotionSettings)
        {
            game.Host.Engine.Options.Settings.Remove(key);
        }
        ServerSettings.PointAt(game.Host.Engine.Options, Address);
        configure?.Invoke(game.Host.Engine.Options);
        if (open)
        {
            game.Open();
        }
        return game;
    }

    public string DataFile(string name) => Path.Combine(DataDirectory, name);

    /// <summary>The promotion files in the data folder, by name.</summary>
    public string[] PromoFiles() => Directory.GetFiles(DataDirectory)
        .Select(Path.GetFileName)
        .Where(n => n!.StartsWith("Pelmor_", StringComparison.Ordinal) || n.StartsWith("MoreAppIcon_", StringComparison.Ordinal) || n.StartsWith("NativeAds_", StringComparison.Ordinal) || n.StartsWith("SelfCrossPromo_", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .ToArray()!;
}

/// <summary>What the menu's promotion shows, read the way a player would see it.</summary>
internal static class PromoView
{
    public static MoreAppsScrollController List => EngineObject.FindObjectOfType<MoreAppsScrollController>()!;

    /// <summary>The titles of the entries in the list, in order, once the frame's removals have happened.</summary>
    public static string[] Titles()
    {
        var fitter = List._fitter!;
        var titles = new List<string>();
        for (var i = 0; i < fitter.ChildCount; i++)
        {
            var view = fitter.GetChild(i).GameObject.GetComponent<ItemView>();
            if (view is not null && !fitter.GetChild(i).GameObject.IsDestroyed)
            {
                titles.Add(view.appName!.Value);
            }
        }
        return titles.ToArray();
    }

    /// <summary>Whether the list shows entries and all of them carry downloaded icons (128 pixels wide; the built-in ones are 64).</summary>
    public static bool ShowsDownloadedIcons()
    {
        var fitter = List._fitter!;
        var any = false;
        for (var i = 0; i < fitter.ChildCount; i++)
        {
            var view = fitter.GetChild(i).GameObject.GetComponent<ItemView>();
            if (view?.icon?.Sprite is not { } sprite || sprite.Texture.Width != 128)
            {
                return false;
            }
            any = true;
        }
        return any;
    }

    public static int Count(MemoryLogSink log, string message) => log.Entries.Count(e => e.Message == message);

    public static bool Logged(MemoryLogSink log, string start) => log.Entries.Any(e => e.Message.StartsWith(start, StringComparison.Ordinal));
}

internal static class MenuFixtureRealTime
{
    /// <summary>Steps for a while of real time, so background exchanges could finish if any had started.</summary>
    public static void RunSecondsReal(this Varo.Game.Tests.Menu.MenuFixture game, float seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            game.Step();
            Thread.Sleep(2);
        }
    }
}
