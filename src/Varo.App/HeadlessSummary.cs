/*
 * Takes a snapshot of a finished run and turns it into JSON. Of reads the counts from the live
 * engine, so it has to be called before the host is disposed, while the caller supplies the
 * frames, real time and log counts. ToJson then yields an object that the caller can still extend
 * before printing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;
using Varo.Engine.Web;
using Varo.Game.Ads;
using Varo.Game.Menu.Store;

namespace Varo.App;

/// <summary>The one JSON line a run with a frame budget prints at exit.</summary>
public sealed record HeadlessSummary(
    string Scene,
    int Frames,
    double GameTime,
    double RealSeconds,
    int Objects,
    int Renderers,
    int Lights,
    int Cameras,
    int Warnings,
    int Errors,
    bool QuitRequested,
    string DataDirectory,
    string? Publisher,
    bool SignedIn,
    string RemoteSettings,
    IReadOnlyDictionary<string, IReadOnlyDictionary<string, HeadlessAdCounts>> Ads,
    int RewardsCredited,
    string Mediation)
{
    public static HeadlessSummary Of(
        Varo.Engine.Engine engine, int frames, double realSeconds, int warnings, int errors, string dataDirectory, string? publisher)
    {
        var world = RenderWorld.Of(engine);
        return new HeadlessSummary(
            engine.SceneManager.Active.Name,
            frames,
            Math.Round(engine.Time.TimeAsDouble, 4),
            Math.Round(realSeconds, 4),
            CountObjects(engine),
            world.Renderers.Count,
            world.Lights.Count,
            world.Cameras.Count,
            warnings,
            errors,
            engine.Application.QuitRequested,
            dataDirectory,
            publisher,
            OnlineStatus.SignedIn(engine),
            OnlineStatus.RemoteSettingsSource(engine),
            HeadlessAdCounts.Of(engine),
            Varo.Game.Menu.Store.RewardLedger.Of(engine).CoinsCredited,
            Varo.Game.Ads.MediationStatus.Describe(Varo.Game.Ads.AdsCallingManager.AdsInstance));
    }

    /// <summary>
    /// Renames properties only, so GameTime becomes gameTime; the network and kind names in Ads are
    /// dictionary keys and keep their spelling.
    /// </summary>
    private static readonly JsonSerializerOptions CamelCase = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Returns a node rather than text because HeadlessRun adds the play's figures and the profile,
    /// and may replace storedCoins after the final save.
    /// </summary>
    public JsonObject ToJson() => JsonSerializer.SerializeToNode(this, CamelCase)!.AsObject();

    /// <summary>
    /// Covers the active scene and the persistent one, walking down from their root objects.
    /// </summary>
    private static int CountObjects(Varo.Engine.Engine engine)
    {
        var count = 0;
        foreach (var root in engine.SceneManager.Active.GetRootGameObjects())
        {
            count += Count(root.Transform);
        }
        foreach (var root in engine.SceneManager.Persistent.GetRootGameObjects())
        {
            count += Count(root.Transform);
        }
        return count;
    }

    /// <summary>
    /// Counts the transform itself and all its descendants: a parent with two childless children
    /// gives 3.
    /// </summary>
    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }
        return n;
    }
}
