using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;
using Varo.Game.Gameplay;

namespace Varo.Game.Tests;

/// <summary>A headless engine with the game's content registered and player data in a temporary folder.</summary>
public sealed class GameHost : IDisposable
{
    private readonly TempFolder? folder;

    /// <param name="dataDirectory">A folder the caller owns (a second start on the same data); by default a fresh one this host removes.</param>
    public GameHost(bool registerContent = true, float frameTime = 1f / 60f, string? dataDirectory = null)
    {
        folder = dataDirectory is null ? new TempFolder("varo-game-tests-") : null;
        DataDirectory = dataDirectory ?? folder!.Path;
        Host = new HeadlessHost(new EngineOptions { DataDirectory = DataDirectory, Seed = 1234 }, frameTime);
        if (registerContent)
        {
            GameContent.Register(Host.Engine);
        }
    }

    public HeadlessHost Host { get; }

    public Varo.Engine.Engine Engine => Host.Engine;

    public MemoryLogSink Log => Host.Log;

    public string DataDirectory { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public Scene Build(string name, Action<Scene> build) => Host.BuildScene(name, build);

    /// <summary>Loads a play scene with the first play's one-time reload already behind it, and steps into it.</summary>
    public void LoadPlay(string scene, int frames = 3)
    {
        Varo_MenuHandlerGameplay.oncetime = true;
        Host.LoadScene(scene);
        Step(frames);
    }

    public void Dispose()
    {
        Host.Dispose();
        folder?.Dispose();
    }
}
