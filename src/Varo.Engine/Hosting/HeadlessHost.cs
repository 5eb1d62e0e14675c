using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Scenes;

namespace Varo.Engine.Hosting;

/// <summary>
/// Runs an engine without a window: build or load a scene, step frames with a fixed frame time,
/// script input and time scale, and read the log. Tests, benchmarks and the --headless mode use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f)
    {
        options ??= new EngineOptions { InMemoryPlayerData = true };
        Log = new MemoryLogSink();
        Engine = new Engine(options);
        Engine.LogSinks.Add(Log);
        if (Environment.GetEnvironmentVariable("VARO_TEST_LOG") == "1")
        {
            Engine.LogSinks.Add(new ConsoleLogSink());
        }
        FrameTime = frameTime;
    }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; }

    public float FrameTime { get; set; }

    public InputState Input => Engine.Input;

    /// <summary>Called before every frame; scripts input.</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.SceneManager.LoadSceneNow(name);
    }

    /// <summary>Builds an ad-hoc scene from a function and makes it active.</summary>
    public Scene BuildScene(string name, Action<Scene> build)
    {
        Engine.MakeCurrent();
        var index = 1000;
        while (Engine.SceneManager.FindDefinition(index) is not null)
        {
            index++;
        }
        Engine.SceneManager.Register(index, name, build);
        Engine.SceneManager.LoadSceneNow(name);
        return Engine.SceneManager.Active;
    }

    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(this);
            Engine.Frame(FrameTime);
        }
    }

    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds or the frame budget runs out; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
