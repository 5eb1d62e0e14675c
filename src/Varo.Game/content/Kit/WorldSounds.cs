namespace Varo.Game;

/// <summary>The worlds' synthesised sounds, made once per kind and shared by every object that plays them.</summary>
public static class WorldSounds
{
    private static readonly Dictionary<int, AudioClip> EngineLoops = new();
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
}
