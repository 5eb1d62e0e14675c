using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.InputSystem;
using Varo.Engine.Replays;
using Varo.Game.Gameplay;
using Varo.Game.Gameplay.Replays;

namespace Varo.Verifier.Tests;

/// <summary>Honest recordings of short robot-driven highway plays, made once per seed and shared by the tests.</summary>
internal static class Recordings
{
    public const string Scene = Varo.Game.Content.Play.HighwayScenes.DayName;

    private static readonly Dictionary<int, byte[]> Made = new();

    public static string Board => PlayVerifier.Board(Scene, PlayFigures.Distance);

    /// <summary>The file bytes of a play with <paramref name="seed"/> and its distance.</summary>
    public static (byte[] File, long Distance) Honest(int seed = 9, int frames = 600)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(seed * 100_000 + frames, out var file))
            {
                using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = seed });
                Varo.Game.GameContent.Register(host.Engine);
                Varo_MenuHandlerGameplay.oncetime = true;
                HeadlessPlay.Run(host, Scene, frames, autoplay: true);
                file = PlayRecordings.Of(host.Engine).Last!.Encode();
                Made[seed * 100_000 + frames] = file;
            }
            return (file, PlayFigures.Read(PlayRecording.Decode(file).Figures, PlayFigures.Distance));
        }
    }

    /// <summary>A play driven with the keys (throttle held, a few turns with <paramref name="turn"/>), no robot at the wheel.</summary>
    public static (byte[] File, long Distance) Driven(KeyCode turn)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(-(int)turn, out var file))
            {
                using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true, Seed = 21 });
                Varo.Game.GameContent.Register(host.Engine);
                Varo_MenuHandlerGameplay.oncetime = true;
                var frame = 0;
                host.BeforeFrame = h =>
                {
                    h.Input.SetKey(KeyCode.W, true);
                    h.Input.SetKey(turn, frame % 120 is > 40 and < 52);
                    frame++;
                };
                HeadlessPlay.Run(host, Scene, 600, autoplay: false);
                file = PlayRecordings.Of(host.Engine).Last!.Encode();
                Made[-(int)turn] = file;
            }
            return (file, PlayFigures.Read(PlayRecording.Decode(file).Figures, PlayFigures.Distance));
        }
    }

    /// <summary>The recording changed by <paramref name="change"/> and written again with a fresh checksum, as a forger would.</summary>
    public static byte[] Forged(byte[] file, Action<PlayRecording> change)
    {
        var recording = PlayRecording.Decode(file);
        change(recording);
        return recording.Encode();
    }
}
