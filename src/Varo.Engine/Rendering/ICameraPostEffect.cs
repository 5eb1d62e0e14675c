namespace Varo.Engine.Rendering;

/// <summary>
/// A full-screen effect on a camera: a component on the camera's object, or an entry of <see cref="Camera.PostEffects"/>.
/// The host asks every active one to add its parameters, then draws the pass once.
/// </summary>
public interface ICameraPostEffect
{
    bool IsEffectActive { get; }

    void Configure(ref PostEffectSettings settings);
}
