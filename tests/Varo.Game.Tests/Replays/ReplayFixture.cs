using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Replays;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Replays;

namespace Varo.Game.Tests.Replays;

/// <summary>Records a play in one engine and replays it in a fresh one, the way a second process would.</summary>
internal static class ReplayFixture
{
    /// <summary>Plays <paramref name="scene"/> (the robot driving) for up to <paramref name="frames"/> frames and gives its recording.</summary>
    public static PlayRecording Record(string scene, int frames, bool menuFirst = false, int seed = 77, float frameTime = 1f / 60f,
        Action<HeadlessHost>? beforeFrame = null, bool autoplay = true, Action<GameHost>? prepare = null)
    {
        using var game = new GameHost(frameTime: frameTime);
        game.Engine.Options.Seed = seed;
        prepare?.Invoke(game);
        if (menuFirst)
        {
            // A play reached from the menu, as in the window: the first play's reload and a menu's worth of frames first.
            game.Host.LoadScene(Content.MainMenu.MainMenuScene.Name);
            game.Step(30);
        }
        else
        {
            Varo_MenuHandlerGameplay.oncetime = true;
        }
        game.Host.BeforeFrame = beforeFrame;
        HeadlessPlay.Run(game.Host, scene, frames, autoplay);
        var recording = PlayRecordings.Of(game.Engine).Last;
        Assert.NotNull(recording);
        return recording!;
    }

    /// <summary>Replays a recording in a fresh engine with player data in memory, through a decode of its file bytes.</summary>
    public static PlayReplay Replay(PlayRecording recording)
    {
        var decoded = PlayRecording.Decode(recording.Encode());
        var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true });
        var replay = PlayReplay.Start(host.Engine, decoded);
        replay.RunToEnd();
        host.Dispose();
        return replay;
    }
}
