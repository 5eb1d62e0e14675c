namespace Varo.Game;

/// <summary>The worlds' synthesised sounds, made once per kind and shared.</summary>
public static class WorldSounds
{
    public static AudioClip? TrafficEngine(float pitch)
    {
        _ = pitch;
        return null;
    }
}
