namespace Varo.Engine.Core;

/// <summary>A subsystem the frame loop drives (web completions, audio, physics).</summary>
public interface IEngineSystem
{
    /// <summary>At the start of the frame, before any game callback.</summary>
    void BeginFrame()
    {
    }

    /// <summary>One physics step, after the FixedUpdate callbacks.</summary>
    void FixedStep(float deltaTime)
    {
    }

    /// <summary>Every frame once its fixed steps are done (also when none was due), before Update.</summary>
    void AfterFixedSteps()
    {
    }

    /// <summary>After LateUpdate and drawing.</summary>
    void EndFrame()
    {
    }

    void Shutdown()
    {
    }
}
