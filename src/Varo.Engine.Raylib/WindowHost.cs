using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Varo.Engine.App;
using Varo.Engine.Desktop.InputDevices;
using Varo.Engine.Desktop.Rendering;
using Varo.Engine.Display;
using Varo.Engine.InputSystem;
using Varo.Engine.Logging;
using Varo.Engine.Physics;
using Varo.Engine.Rendering;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;

namespace Varo.Engine.Desktop;

/// <summary>
/// Runs an engine in a raylib window: feeds device input, steps frames, draws the 3D world, then the
/// interface back ends, drives the audio back ends, follows focus (pausing the play), and saves screenshots.
/// Escape never closes the window; the game decides what it means.
/// </summary>
public sealed class WindowHost : IDisposable, IDisplayTarget
{
    private readonly Engine engine;
    private readonly DeviceInput input = new();
    private readonly Action drawFrame;
    private readonly FrameOverlay overlay = new();
    private readonly Stopwatch frameClock = new();
    private SceneRenderer? scene;
    private FrameProfile? profile;
    private WindowContext? context;
    private bool open;
    private bool focused = true;
    private bool captureThisFrame;
    private string? capturePath;
    private int appliedFrameCap = -1;
    private DisplaySettings? pendingDisplay;
    private bool disposed;

    public WindowHost(Engine engine, WindowOptions? options = null)
    {
        this.engine = engine;
        Options = options ?? new WindowOptions();
        drawFrame = DrawFrame;
    }

    public WindowOptions Options { get; }

    /// <summary>Draw the interface after the 3D pass, in order.</summary>
    public List<IUiRenderer> UiRenderers { get; } = new();

    public List<IAudioBackend> AudioBackends { get; } = new();

    public SceneRenderer? Scene => scene;

    public int FramesRun { get; private set; }

    /// <summary>Real frame times and draw calls of this run (the overlay and the exit summary read them).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>The frame-time overlay, toggled by F3.</summary>
    public bool OverlayVisible
    {
        get => overlay.Visible;
        set => overlay.Visible = value;
    }

    /// <summary>Screenshots saved this run, oldest first.</summary>
    public List<string> SavedScreenshots { get; } = new();

    /// <summary>Called before the devices are read, with the frame number; scripted input is set here.</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>Holds a key (or mouse button) down as if the player did, until released again.</summary>
    public void SetScriptedKey(KeyCode key, bool down)
    {
        if (key is > KeyCode.None and < KeyCode.Count)
        {
            input.ScriptedKeys[(int)key] = down;
        }
    }

    /// <summary>Puts the pointer at window pixels (origin top-left); null gives it back to the mouse.</summary>
    public Vector2? ScriptedPointer
    {
        get => input.ScriptedPointer;
        set => input.ScriptedPointer = value;
    }

    /// <summary>Called after every frame with the frame number (benchmarks read counters here).</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>The window's size in pixels now: the player may have resized it, and F11 changes it.</summary>
    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Shows a plain message in this host's open window; see <see cref="NoticeWindow"/>.</summary>
    public void ShowNotice(string title, string message, int frames, string? screenshotPath) =>
        NoticeWindow.ShowInOpenWindow(title, message, frames, screenshotPath);

    /// <summary>Whether this process can open a window at all (a display exists on Linux).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; false (with a log line) when no window can be had.</summary>
    public bool Open()
    {
        if (open)
        {
            return true;
        }
        if (!DisplayAvailable)
        {
            Log.Error("No display: set DISPLAY (or run under xvfb-run), or use --headless.");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (Options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, Options.Width), Math.Max(200, Options.Height), Options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no OpenGL 3.3 display?). Use --headless to run without one.");
            return false;
        }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        if (Options.Fullscreen)
        {
            SetFullscreen(true);
        }
        scene = new SceneRenderer { Multisample = Options.Multisample };
        context = new WindowContext(engine, scene.Textures, Options);
        foreach (var ui in UiRenderers)
        {
            ui.Initialize(context);
        }
        foreach (var audio in AudioBackends)
        {
            audio.Initialize(context);
        }
        RenderWorld.Of(engine).FullScreen = Options.Fullscreen;
        profile = FrameProfile.Of(engine);
        profile.WaitForDrawing = GlFinish.Wait;
        engine.Draw = drawFrame;
        // The game's display settings reach the window from here on; what it holds now was opened above.
        var display = DisplaySystem.Of(engine);
        overlay.Visible = overlay.Visible || display.Current.FrameCounter;
        // Attaching queues the settings for the first frame, which also brings a borderless window.
        display.Target = this;
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame budget is spent. Returns the frames run.</summary>
    public int Run()
    {
        if (!Open())
        {
            return 0;
        }
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose() && !engine.Application.QuitRequested)
        {
            if (Options.MaxFrames > 0 && FramesRun >= Options.MaxFrames)
            {
                break;
            }
            var now = clock.Elapsed.TotalSeconds;
            var dt = Options.FixedFrameTime > 0f ? Options.FixedFrameTime : (float)(now - last);
            last = now;
            if (FramesRun == 0 && Options.FixedFrameTime <= 0f)
            {
                dt = 1f / 60f;
            }
            Step(dt);
        }
        // Without a frame budget the last frame is the one after the player closed the window.
        if (Options.ScreenshotPath is not null && Options.MaxFrames <= 0 && SavedScreenshots.Count == 0)
        {
            RequestScreenshot(Options.ScreenshotPath);
            Step(1f / 60f);
        }
        return FramesRun;
    }

    /// <summary>One frame: input, the engine's frame (which draws), audio, window requests.</summary>
    public void Step(float dt)
    {
        ApplyWindowRequests();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        BeforeFrame?.Invoke(FramesRun);
        input.Fill(engine.Input, width, height, dt);
        if (engine.Input.GetKeyDown(FrameOverlay.ToggleKey))
        {
            // Through the display settings, so the options screen shows the switch as it is.
            var display = DisplaySystem.Of(engine);
            display.Apply(display.Current with { FrameCounter = !overlay.Visible });
            overlay.Visible = !overlay.Visible;
        }
        TrackFocus();
        ApplyFrameCap();
        if (Options.ScreenshotPath is not null && Options.MaxFrames > 0 && FramesRun == Options.MaxFrames - 1)
        {
            captureThisFrame = true;
            capturePath = Options.ScreenshotPath;
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            captureThisFrame = true;
            capturePath = null;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            var world = RenderWorld.Of(engine);
            world.FullScreen = !world.FullScreen;
        }
        engine.Frame(dt);
        for (var i = 0; i < AudioBackends.Count; i++)
        {
            try
            {
                AudioBackends[i].Update(engine);
            }
            catch (Exception ex)
            {
                Log.Error("Audio failed: " + ex.Message);
            }
        }
        FramesRun++;
        // Real time from frame start to frame start, whatever the fixed frame time the game is stepped with.
        if (frameClock.IsRunning)
        {
            Stats.Add(frameClock.Elapsed.TotalSeconds, scene?.DrawCalls ?? 0);
        }
        frameClock.Restart();
        AfterFrame?.Invoke(FramesRun);
    }

    /// <summary>Saves the current frame after the next draw (or this path on the last frame of a run).</summary>
    public void RequestScreenshot(string? path = null)
    {
        captureThisFrame = true;
        capturePath = path;
    }

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        try
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            scene!.Render(engine, width, height);
            profile!.Enter(FrameSection.Ui);
            for (var i = 0; i < UiRenderers.Count; i++)
            {
                UiRenderers[i].Draw(engine, width, height);
            }
            scene.FinishFrame();
            overlay.Draw(Stats, ActiveBodies(), width);
            if (captureThisFrame)
            {
                captureThisFrame = false;
                SaveScreenshot(capturePath);
            }
        }
        finally
        {
            profile!.Enter(FrameSection.Present);
            scene?.FinishFrame();
            Raylib.EndDrawing();
        }
    }

    private int ActiveBodies() => engine.GetSystem<PhysicsWorld>() is { } physics ? physics.JitterWorld.RigidBodies.ActiveCount : 0;

    private void SaveScreenshot(string? path)
    {
        try
        {
            path ??= Path.Combine(Options.ScreenshotFolder ?? Path.Combine(engine.Application.PersistentDataPath, "screenshots"),
                "varo-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, Path.GetFullPath(path));
            Raylib.UnloadImage(image);
            if (ok)
            {
                SavedScreenshots.Add(Path.GetFullPath(path));
                Log.Info("Screenshot saved to " + Path.GetFullPath(path));
            }
            else
            {
                Log.Error("The screenshot could not be written to " + path + ".");
            }
        }
        catch (Exception ex)
        {
            Log.Error("The screenshot could not be written: " + ex.Message);
        }
    }

    private void TrackFocus()
    {
        // Only a change counts: virtual displays without a window manager never give focus at all.
        var now = Raylib.IsWindowFocused();
        if (now != focused)
        {
            focused = now;
            engine.SetPaused(!now);
        }
    }

    private void ApplyFrameCap()
    {
        var cap = Options.FrameCap > 0 ? Options.FrameCap : Math.Max(0, engine.Time.TargetFrameRate);
        if (cap != appliedFrameCap)
        {
            appliedFrameCap = cap;
            Raylib.SetTargetFPS(cap);
        }
    }

    (int Width, int Height) IDisplayTarget.MonitorSize
    {
        get
        {
            if (!open)
            {
                return (1920, 1080);
            }
            var monitor = Raylib.GetCurrentMonitor();
            var width = Raylib.GetMonitorWidth(monitor);
            var height = Raylib.GetMonitorHeight(monitor);
            // Virtual displays may report no monitor at all.
            return width > 0 && height > 0 ? (width, height) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Taken at the start of the next frame, so the window never changes under a frame being drawn.</summary>
    void IDisplayTarget.Apply(DisplaySettings settings) => pendingDisplay = settings;

    private void ApplyDisplay(DisplaySettings settings)
    {
        Options.VSync = settings.VSync;
        Options.FrameCap = Math.Max(0, settings.FrameCap);
        overlay.Visible = settings.FrameCounter;
        if (settings.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // Full screen takes the monitor's size; the resolution is the window's when it returns.
        var fullscreen = settings.Mode == WindowMode.Fullscreen;
        SetFullscreen(fullscreen);
        RenderWorld.Of(engine).FullScreen = fullscreen;
        if (fullscreen)
        {
            return;
        }
        var borderless = settings.Mode == WindowMode.Borderless;
        SetBorderless(borderless);
        if (!borderless && (Raylib.GetScreenWidth() != settings.Width || Raylib.GetScreenHeight() != settings.Height))
        {
            Raylib.SetWindowSize(Math.Max(320, settings.Width), Math.Max(200, settings.Height));
        }
    }

    private static void SetBorderless(bool on)
    {
        if (on != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void ApplyWindowRequests()
    {
        if (pendingDisplay is { } display)
        {
            pendingDisplay = null;
            ApplyDisplay(display);
        }
        var world = RenderWorld.Of(engine);
        if (world.RequestedResolution is { } size)
        {
            world.RequestedResolution = null;
            Raylib.SetWindowSize((int)size.X, (int)size.Y);
        }
        if (world.FullScreen != Raylib.IsWindowFullscreen())
        {
            SetFullscreen(world.FullScreen);
        }
    }

    private static void SetFullscreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen())
        {
            return;
        }
        if (on)
        {
            SetBorderless(false);
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (ReferenceEquals(engine.Draw, drawFrame))
        {
            engine.Draw = null;
        }
        if (engine.GetSystem<DisplaySystem>() is { } display && ReferenceEquals(display.Target, this))
        {
            display.Target = null;
        }
        foreach (var ui in UiRenderers)
        {
            ui.Dispose();
        }
        foreach (var audio in AudioBackends)
        {
            audio.Dispose();
        }
        scene?.Dispose();
        if (open)
        {
            Raylib.CloseWindow();
            open = false;
        }
    }
}
