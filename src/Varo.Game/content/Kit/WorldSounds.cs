using Varo.Engine.Audio;

namespace Varo.Game.Content.Kit;

/// <summary>The worlds' synthesised sounds, made once per kind and shared by every object that plays them.</summary>
public static class WorldSounds
{
    private static readonly Dictionary<int, AudioClip> EngineLoops = new();
    private static readonly Dictionary<(int, int), AudioClip> CarEngines = new();
    private static readonly Dictionary<int, AudioClip> CarStarts = new();
    private static readonly object Gate = new();

    /// <summary>A traffic engine hum; <paramref name="pitch"/> 1 is a family car, lower is a lorry.</summary>
    public static AudioClip TrafficEngine(float pitch)
    {
        var key = (int)MathF.Round(pitch * 100f);
        lock (Gate)
        {
            if (!EngineLoops.TryGetValue(key, out var clip))
            {
                clip = AudioSynth.EngineLoop(48f * pitch, 1f, 0.25f + 0.2f / Math.Max(0.5f, pitch), "Traffic Engine " + key);
                EngineLoops[key] = clip;
            }
            return clip;
        }
    }

    /// <summary>A player car's engine loop: a low note with a rough edge rumbles, a high smooth one hums.</summary>
    public static AudioClip CarEngine(float note, float roughness)
    {
        var key = ((int)MathF.Round(note * 10f), (int)MathF.Round(roughness * 100f));
        lock (Gate)
        {
            if (!CarEngines.TryGetValue(key, out var clip))
            {
                clip = AudioSynth.EngineLoop(note, 1f, roughness, "Car Engine " + key.Item1 + "/" + key.Item2);
                CarEngines[key] = clip;
            }
            return clip;
        }
    }

    /// <summary>The starter's crank before a car's engine runs.</summary>
    public static AudioClip CarEngineStart(float note)
    {
        var key = (int)MathF.Round(note * 10f);
        lock (Gate)
        {
            if (!CarStarts.TryGetValue(key, out var clip))
            {
                clip = AudioSynth.Envelope(AudioSynth.EngineLoop(note * 0.7f, 0.8f, 0.6f, "Car Start " + key), 0.05f, 0.2f, 0.6f, 0.3f);
                CarStarts[key] = clip;
            }
            return clip;
        }
    }
}
