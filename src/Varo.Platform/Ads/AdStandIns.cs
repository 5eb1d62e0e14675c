using System.Text.Json;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.UI;
using Varo.Engine.Web;

namespace Varo.Platform.Ads;

/// <summary>
/// The shared machinery of the four stand-in ad networks: fill from the publisher's creatives index (a picture and
/// a click target per network and kind), the scripted outcomes of <see cref="AdScript"/>, timers on unscaled time
/// (ads run while the game is frozen), the in-window overlay and the run's counts. Every callback is called from a
/// frame's Update on the main thread, never from inside the call that asked for it.
/// </summary>
public sealed class AdStandIns : IEngineSystem
{
    public const string NoFillError = "No fill";
    public const string ShowingError = "Another ad is showing";

    private readonly Varo.Engine.Engine engine;
    private readonly Dictionary<string, AdCounts> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string? Image, string? Click, bool Fill)> index = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> picturesWaiting = new(StringComparer.Ordinal);
    private readonly List<Action> indexWaiting = [];
    private readonly List<BannerRoom> rooms = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<(float Due, Action Call)> timers = [];
    private IndexState indexState;
    private AdRunner? runner;
    private float clock;

    private AdStandIns(Varo.Engine.Engine engine) => this.engine = engine;

    private enum IndexState
    {
        NotAsked,
        Loading,
        Ready,
        Failed,
    }

    public static AdStandIns Of(Varo.Engine.Engine engine) => engine.GetOrAddSystem(static e => new AdStandIns(e));

    public static AdStandIns Current => Of(Varo.Engine.Engine.Current);

    public Varo.Engine.Engine Engine => engine;

    /// <summary>Per "network.kind" (admob.banner …): requested, shown, failed.</summary>
    public IReadOnlyDictionary<string, AdCounts> Counts => counts;

    /// <summary>Whether a full-screen ad is on the screen.</summary>
    public bool IsShowing => runner is not null && runner && runner.IsShowing;

    /// <summary>Raised once a full-screen ad has left the screen.</summary>
    public event Action<string, AdKind, AdEnd>? AdEnded;

    public AdScript Script(string network, AdKind kind) => AdScript.Read(engine, network, kind, warned);

    public AdCounts CountsOf(string network, AdKind kind)
    {
        var key = network + "." + AdScript.KindName(kind);
        if (!counts.TryGetValue(key, out var c))
        {
            c = new AdCounts();
            counts[key] = c;
        }
        return c;
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of real time, from a frame's Update.</summary>
    public void After(float seconds, Action call)
    {
        EnsureRunner();
        timers.Add((clock + MathF.Max(0f, seconds), call));
    }

    /// <summary>
    /// Loads one ad: after the scripted load delay <paramref name="done"/> gets the creative, or null with the error
    /// text (the scripted error, <see cref="NoFillError"/> when the script or the index says no fill or the index
    /// cannot be had).
    /// </summary>
    public void Load(string network, AdKind kind, Action<AdCreative?, string?> done)
    {
        var c = CountsOf(network, kind);
        c.Requested++;
        var script = Script(network, kind);
        var due = clock + script.LoadDelay;
        void Finish(AdCreative? creative, string? error)
        {
            if (creative is null)
            {
                c.Failed++;
            }
            After(due - clock, () => done(creative, error));
        }
        if (script.Error is not null)
        {
            Finish(null, script.Error);
            return;
        }
        if (!script.Fill || engine.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Finish(null, NoFillError);
            return;
        }
        WithIndex(() =>
        {
            var key = network + "." + AdScript.KindName(kind);
            if (!index.TryGetValue(key, out var entry) || !entry.Fill)
            {
                Finish(null, NoFillError);
                return;
            }
            WithPicture(key, entry.Image, picture => Finish(new AdCreative(network, kind, picture, entry.Click), null));
        });
    }

    /// <summary>
    /// Shows a full-screen ad (interstitial or rewarded video) and reports its end; a scripted failure, or another ad
    /// already on the screen, ends it as <see cref="AdEnd.Failed"/> without showing.
    /// </summary>
    public void Show(AdCreative creative, Action? opened, Action<AdEnd> ended, Action? clicked = null)
    {
        var c = CountsOf(creative.Network, creative.Kind);
        var script = Script(creative.Network, creative.Kind);
        EnsureRunner();
        if (script.Result == AdEnd.Failed || runner!.IsShowing)
        {
            c.Failed++;
            After(0f, () => ended(AdEnd.Failed));
            return;
        }
        c.Shown++;
        runner.Begin(creative, script, () =>
        {
            opened?.Invoke();
        }, end =>
        {
            AdEnded?.Invoke(creative.Network, creative.Kind, end);
            ended(end);
        }, () =>
        {
            clicked?.Invoke();
            StoreLinks.Open(engine, creative.ClickUrl);
        });
    }

    /// <summary>Puts up a banner strip; the returned object is hidden or destroyed by its owner.</summary>
    public GameObject ShowBanner(AdCreative creative, Vector2 anchor, Vector2 size, Action? clicked)
    {
        CountsOf(creative.Network, AdKind.Banner).Shown++;
        EnsureRunner();
        return runner!.AddBanner(creative, anchor, size, () =>
        {
            clicked?.Invoke();
            StoreLinks.Open(engine, creative.ClickUrl);
        });
    }

    /// <summary>Where banners may stand now: the spots of the deciding room on screen, none without one.</summary>
    public BannerSpots BannerSpots
    {
        get
        {
            var spots = BannerSpots.None;
            var order = int.MinValue;
            for (var i = 0; i < rooms.Count; i++)
            {
                var room = rooms[i];
                if (!room || !room.IsActiveAndEnabled)
                {
                    continue;
                }
                if (room.Order > order)
                {
                    order = room.Order;
                    spots = room.Spots;
                }
                else if (room.Order == order)
                {
                    spots |= room.Spots;
                }
            }
            return spots;
        }
    }

    internal void AddRoom(BannerRoom room)
    {
        if (!rooms.Contains(room))
        {
            rooms.Add(room);
        }
    }

    internal void RemoveRoom(BannerRoom room) => rooms.Remove(room);

    void IEngineSystem.Shutdown() => timers.Clear();

    /// <summary>Run by the runner's Update: advances the clock and calls what fell due, in order of scheduling.</summary>
    internal void Step(float unscaledDelta)
    {
        clock += unscaledDelta;
        for (var i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due <= clock + 1e-5f)
            {
                var call = timers[i].Call;
                timers.RemoveAt(i);
                i--;
                call();
            }
        }
    }

    private void EnsureRunner()
    {
        if (runner is not null && runner)
        {
            return;
        }
        var go = new GameObject("Ad Stand-ins");
        EngineObject.DontDestroyOnLoad(go);
        runner = go.AddComponent<AdRunner>();
        runner.standIns = this;
    }

    private void WithIndex(Action then)
    {
        switch (indexState)
        {
            case IndexState.Ready:
            case IndexState.Failed:
                then();
                return;
            case IndexState.Loading:
                indexWaiting.Add(then);
                return;
        }
        indexWaiting.Add(then);
        var url = engine.Setting(ServerSettings.CreativesUrl);
        if (string.IsNullOrEmpty(url))
        {
            IndexDone(false);
            return;
        }
        indexState = IndexState.Loading;
        var request = WebRequest.Get(engine, url);
        request.Completed += r =>
        {
            var problem = r.Error ?? ParseIndex(r.Text);
            var ok = problem is null;
            if (!ok)
            {
                Log.Warning("Ad creatives unavailable: " + problem + "; no ads fill.");
            }
            IndexDone(ok);
        };
    }

    private void IndexDone(bool ok)
    {
        indexState = ok ? IndexState.Ready : IndexState.Failed;
        var waiting = indexWaiting.ToArray();
        indexWaiting.Clear();
        foreach (var call in waiting)
        {
            call();
        }
    }

    /// <summary>Takes the index's entries; null when it was taken, otherwise why it was refused.</summary>
    private string? ParseIndex(string? text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            // JSON null or an array is a document too, but not an index: refuse it like any other bad one.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the index is not a JSON object";
            }
            if (!doc.RootElement.TryGetProperty("networks", out var networks) || networks.ValueKind != JsonValueKind.Object)
            {
                return "the index could not be read";
            }
            foreach (var net in networks.EnumerateObject())
            {
                if (net.Value.ValueKind != JsonValueKind.Object)
                {
                    continue;
                }
                foreach (var kind in net.Value.EnumerateObject())
                {
                    if (kind.Value.ValueKind != JsonValueKind.Object)
                    {
                        continue;
                    }
                    var image = kind.Value.TryGetProperty("image", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString() : null;
                    var click = kind.Value.TryGetProperty("click", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
                    var fill = !kind.Value.TryGetProperty("fill", out var f) || f.ValueKind != JsonValueKind.False;
                    index[net.Name + "." + kind.Name] = (image, click, fill);
                }
            }
            return null;
        }
        catch (JsonException)
        {
            return "the index could not be read";
        }
    }

    private void WithPicture(string key, string? url, Action<Texture2D?> then)
    {
        if (pictures.TryGetValue(key, out var known))
        {
            then(known);
            return;
        }
        if (picturesWaiting.TryGetValue(key, out var waiting))
        {
            waiting.Add(() => then(pictures[key]));
            return;
        }
        if (string.IsNullOrEmpty(url))
        {
            pictures[key] = null;
            then(null);
            return;
        }
        var list = new List<Action> { () => then(pictures[key]) };
        picturesWaiting[key] = list;
        var request = WebRequest.Get(engine, url);
        request.Completed += r =>
        {
            // A picture that cannot be had still fills: the overlay draws the network's own card instead.
            pictures[key] = r.Error is null ? r.Texture : null;
            picturesWaiting.Remove(key);
            foreach (var call in list)
            {
                call();
            }
        };
    }
}
