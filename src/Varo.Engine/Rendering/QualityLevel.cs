namespace Varo.Engine;

/// <summary>What one quality level changes in drawing.</summary>
public readonly record struct QualityLevel(
    string Name,
    int MaxLights,
    float DrawDistanceScale,
    bool Shadows,
    int ShadowMapSize,
    bool Antialiasing,
    bool Specular,
    float ParticleScale);
