using Varo.Engine.Core;
using Varo.Engine.Hosting;
using Varo.Engine.Replays;

namespace Varo.Game.Gameplay.Replays;

/// <summary>
/// The path a recorded play's car took: its pose at every recorded frame, against game time since the spawn. It is
/// worked out once, by replaying the recording in an engine of its own (on a worker thread in play), so the ghost
/// that follows it is drawn from the recording and never simulated alongside the player.
/// </summary>
public sealed class GhostTrack
{
    private readonly float[] times;
    private readonly Vector3[] positions;
    private readonly Quaternion[] rotations;

    private GhostTrack(float[] times, Vector3[] positions, Quaternion[] rotations)
    {
        this.times = times;
        this.positions = positions;
        this.rotations = rotations;
    }

    public int Count => times.Length;

    public float Duration => times.Length > 0 ? times[^1] : 0f;

    /// <summary>Replays <paramref name="recording"/> headless and samples its car; null when it has no car or does not replay.</summary>
    public static GhostTrack? Build(PlayRecording recording)
    {
        using var host = new HeadlessHost(new EngineOptions { InMemoryPlayerData = true });
        PlayReplay replay;
        try
        {
            replay = PlayReplay.Start(host.Engine, recording);
        }
        catch (RecordingFormatException)
        {
            return null;
        }
        var times = new List<float>(recording.FrameCount);
        var positions = new List<Vector3>(recording.FrameCount);
        var rotations = new List<Quaternion>(recording.FrameCount);
        var spawnTime = -1f;
        try
        {
            while (!replay.Done)
            {
                host.Engine.Frame(0f);
                replay.AfterFrame();
                var play = Varo_GameplayHandler.Instance;
                var car = play != null ? play.playerHandler : null;
                if (car == null)
                {
                    continue;
                }
                var now = host.Engine.Time.Time;
                if (spawnTime < 0f)
                {
                    spawnTime = now;
                }
                times.Add(now - spawnTime);
                positions.Add(car.Transform.Position);
                rotations.Add(car.Transform.Rotation);
            }
        }
        finally
        {
            replay.Stop();
        }
        return times.Count < 2 || replay.Failure is not null ? null : new GhostTrack(times.ToArray(), positions.ToArray(), rotations.ToArray());
    }

    /// <summary>The pose at <paramref name="time"/> seconds after the spawn, between the two frames around it; false past either end.</summary>
    public bool TryPose(float time, ref int cursor, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (times.Length < 2 || time < times[0] || time > times[^1])
        {
            return false;
        }
        // Time only moves forward in a play, so the search goes on from where the last one stopped.
        if (cursor < 0 || cursor >= times.Length - 1 || times[cursor] > time)
        {
            cursor = 0;
        }
        while (cursor < times.Length - 2 && times[cursor + 1] < time)
        {
            cursor++;
        }
        var span = times[cursor + 1] - times[cursor];
        var t = span > 0f ? (time - times[cursor]) / span : 1f;
        position = Vector3.Lerp(positions[cursor], positions[cursor + 1], t);
        rotation = Quaternion.Slerp(rotations[cursor], rotations[cursor + 1], t);
        return true;
    }
}
