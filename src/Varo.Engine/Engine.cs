using System.Collections.Concurrent;
using Varo.Engine.App;
using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Routines;
using Varo.Engine.Scenes;
using Varo.Engine.Storage;
using Varo.Engine.Timing;

namespace Varo.Engine;

/// <summary>
/// One running game: its scenes, clocks, schedulers, player data and subsystems. The engine that runs on
/// a thread is that thread's <see cref="Current"/>; the static facades (Time, SceneManager, PlayerData …)
/// read it, so tests can run several engines side by side on different threads.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? current;

    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<IEngineSystem> systems = new();
    private IPlayerDataStore? playerData;
    private bool disposed;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        current = this;
        Time = new TimeState();
        SceneManager = new SceneManagerState(this);
        Finder = new Finder(this);
        Destroyer = new Destroyer(this);
        Updates = new UpdateRegistry();
        Invokes = new InvokeScheduler(this);
        Routines = new RoutineScheduler(this);
        Random = new RandomSource(Options.Seed ?? Environment.TickCount);
        Resources = new ResourceRegistry();
        Input = new InputState();
        Application = new ApplicationState(this);
        if (Options.LogToFile)
        {
            if (Options.LogToConsole)
            {
                LogSinks.Add(new ConsoleLogSink { MinimumLevel = Options.ConsoleLevel });
            }
            // The log of a folder another copy holds is that copy's: this one leaves it alone.
            if (Application.AcquireDataFolder() != DataFolderAccess.InUse)
            {
                LogSinks.Add(new FileLogSink(Path.Combine(Application.PersistentDataPath, LogFileName)));
            }
        }
    }

    /// <summary>The log file in the data folder; the previous run's is kept as "varo.previous.log".</summary>
    public const string LogFileName = "varo.log";

    public static Engine Current => current ?? throw new InvalidOperationException("No engine runs on this thread.");

    public static Engine? CurrentOrNull => current;

    public EngineOptions Options { get; }

    public TimeState Time { get; }

    public SceneManagerState SceneManager { get; }

    public RandomSource Random { get; }

    public ResourceRegistry Resources { get; }

    public InputState Input { get; }

    public ApplicationState Application { get; }

    /// <summary>Where this engine's log lines go; empty means the process-wide sinks.</summary>
    public List<ILogSink> LogSinks { get; } = new();

    internal Finder Finder { get; }

    internal Destroyer Destroyer { get; }

    internal UpdateRegistry Updates { get; }

    internal InvokeScheduler Invokes { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Called between LateUpdate and the end-of-frame routines; the window host draws here.</summary>
    public Action? Draw { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>The player data store, opened on first use in the data folder.</summary>
    public IPlayerDataStore PlayerData
    {
        get
        {
            if (playerData is null)
            {
                playerData = Options.InMemoryPlayerData
                    ? new MemoryPlayerDataStore()
                    : PlayerDataStoreFactory.Open(Application.PersistentDataPath, Application.AcquireDataFolder());
            }
            return playerData;
        }
        set => playerData = value;
    }

    public void MakeCurrent() => current = this;

    public string? Setting(string key) => Options.Settings.TryGetValue(key, out var value) ? value : null;

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    public T GetOrAddSystem<T>(Func<Engine, T> create) where T : class, IEngineSystem
    {
        var existing = GetSystem<T>();
        if (existing is not null)
        {
            return existing;
        }
        var system = create(this);
        systems.Add(system);
        return system;
    }

    /// <summary>Queues work from a background thread to run at the start of the next frame on the main thread.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Frame(float realDeltaTime)
    {
        MakeCurrent();
        Time.BeginFrame(realDeltaTime);
        Input.BeginFrame(Time.UnscaledDeltaTime);
        while (mainThreadQueue.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                Log.Error("A queued main-thread call failed: " + ex);
            }
        }
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        Updates.RunPendingStarts();
        var steps = 0;
        while (Time.TryBeginFixedStep())
        {
            steps++;
            Updates.RunPendingStarts();
            Updates.RunFixedUpdate();
            var dt = Time.FixedDeltaTime;
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].FixedStep(dt);
            }
            Time.EndFixedStep();
            Routines.NoteFixedStep();
        }
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].AfterFixedSteps();
        }

        Updates.RunPendingStarts();
        Updates.RunUpdate();
        Invokes.Run();
        Destroyer.PromoteDue();
        Routines.Run();
        Updates.RunLateUpdate();
        try
        {
            Draw?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("Drawing failed: " + ex);
        }
        Routines.RunEndOfFrame();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }
        Destroyer.Flush();
        SceneManager.ProcessPendingLoad();
        Input.EndFrame();
    }

    /// <summary>The game lost or regained focus: behaviours hear OnApplicationPause and player data is flushed.</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        foreach (var behaviour in Finder.FindObjectsOfType<Behaviour>(true))
        {
            if (behaviour.awoken)
            {
                try
                {
                    behaviour.CallApplicationPause(paused);
                }
                catch (Exception ex)
                {
                    Guard.Report(behaviour, ex);
                }
            }
        }
        if (paused)
        {
            playerData?.Flush();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        MakeCurrent();
        foreach (var behaviour in Finder.FindObjectsOfType<Behaviour>(true))
        {
            if (behaviour.awoken)
            {
                try
                {
                    behaviour.CallApplicationQuit();
                }
                catch (Exception ex)
                {
                    Guard.Report(behaviour, ex);
                }
            }
        }
        SceneManager.DestroyEverything();
        Destroyer.Flush();
        Invokes.Clear();
        Routines.Clear();
        foreach (var system in systems)
        {
            try
            {
                system.Shutdown();
            }
            catch (Exception ex)
            {
                Log.Error("Shutting down " + system.GetType().Name + " failed: " + ex);
            }
        }
        try
        {
            playerData?.Flush();
            playerData?.Dispose();
        }
        catch (Exception ex)
        {
            // Quitting goes on: the store has logged what it could not save.
            Log.Error("Closing the player data failed: " + ex.Message);
        }
        foreach (var sink in LogSinks)
        {
            (sink as IDisposable)?.Dispose();
        }
        Application.ReleaseDataFolder();
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
