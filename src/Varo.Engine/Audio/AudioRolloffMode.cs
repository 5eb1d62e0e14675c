namespace Varo.Engine.Audio;

public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,

    /// <summary>Minimum distance over distance, as real sound falls off; constant beyond the maximum distance.</summary>
    Logarithmic,
}
