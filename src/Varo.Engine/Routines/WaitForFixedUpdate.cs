namespace Varo.Engine.Routines;

/// <summary>Resumes in the next frame that ran a physics step (or the next frame when paused).</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
