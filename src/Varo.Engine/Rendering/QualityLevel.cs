namespace Varo.Engine.Rendering;

/// <summary>What one quality level changes in drawing. <see cref="ShadowFilterTaps"/>: shadow-map lookups per pixel (4 or 9).</summary>
public readonly record struct QualityLevel(
    string Name,
    int MaxLights,
    float DrawDistanceScale,
    bool Shadows,
    int ShadowMapSize,
    bool Antialiasing,
    bool Specular,
    float ParticleScale,
    int ShadowFilterTaps = 9);
