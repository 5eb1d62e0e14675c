using Varo.Engine;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay;

/// <summary>
/// Runs a play scene without a window, optionally with the robot driver at the wheel, and reports the play.
/// Attach a session before loading the scene, step frames until <see cref="HeadlessPlaySession.Ended"/> or a
/// frame budget runs out, then <see cref="HeadlessPlaySession.Finish"/> unloads the scene (which banks the play's
/// coins) and returns the summary.
/// </summary>
public static class HeadlessPlay
{
    public static HeadlessPlaySession Attach(HeadlessHost host, bool autoplay, int? trafficCars = null)
    {
        host.Engine.MakeCurrent();
        if (!host.Engine.Resources.IsRegistered(Varo_Properties.ResourceName))
        {
            GameContent.Register(host.Engine);
        }
        return new HeadlessPlaySession(host, autoplay, trafficCars);
    }

    /// <summary>Plays <paramref name="scene"/> for at most <paramref name="frames"/> frames in a host the caller owns.</summary>
    public static HeadlessPlaySummary Run(HeadlessHost host, string scene, int frames, bool autoplay, int? trafficCars = null)
    {
        var session = Attach(host, autoplay, trafficCars);
        host.LoadScene(scene);
        for (var i = 0; i < frames && !session.Ended; i++)
        {
            host.Step();
            session.Frames++;
        }
        return session.Finish();
    }

    /// <summary>Plays in a new headless engine with its player data in <paramref name="dataDirectory"/> (null: in memory).</summary>
    public static HeadlessPlaySummary Run(string scene, int frames, bool autoplay, string? dataDirectory = null, int? seed = null)
    {
        var options = new EngineOptions
        {
            DataDirectory = dataDirectory,
            InMemoryPlayerData = dataDirectory is null,
            Seed = seed,
        };
        using var host = new HeadlessHost(options);
        return Run(host, scene, frames, autoplay);
    }
}
