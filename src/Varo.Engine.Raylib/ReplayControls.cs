using System.Text;
using Raylib_cs;

namespace Varo.Engine.Desktop;

/// <summary>
/// The controls of a replay shown in the window: runs recorded frames at 0.5×, 1× or 2× the pace they were played
/// at, pauses, asks for the next camera view, and shows its state in a strip at the bottom. Its keys are read from
/// the keyboard directly, since the engine's input belongs to the recording.
/// </summary>
public sealed unsafe class ReplayControls : IUiRenderer
{
    public static readonly float[] Speeds = { 0.5f, 1f, 2f };
    private const int FontSize = 18;
    private const int StripHeight = 28;
    private const int MaxFramesPerStep = 8;
    private readonly Engine replayed;
    private readonly string title;
    private readonly Func<bool> ended;
    private readonly Action nextCamera;
    private readonly StringBuilder text = new(160);
    private readonly byte[] utf8 = new byte[256];
    private double playedSeconds;
    private double wallSeconds;
    private int speedIndex = 1;
    private bool paused;
    private int shownState = -1;

    public ReplayControls(Engine engine, string title, Func<bool> ended, Action nextCamera)
    {
        replayed = engine;
        this.title = title;
        this.ended = ended;
        this.nextCamera = nextCamera;
    }

    public bool CloseRequested { get; private set; }

    public float Speed => Speeds[speedIndex];

    public bool Paused => paused;

    /// <summary>The window host's frame count for one window frame of <paramref name="wallDelta"/> seconds.</summary>
    public int FramesFor(float wallDelta)
    {
        ReadKeys();
        if (paused || ended())
        {
            return 0;
        }
        // Wall time runs on at the chosen speed; recorded frames are run until they have caught up with it.
        wallSeconds += Math.Min(wallDelta, 0.25f) * Speed;
        var frames = 0;
        var ahead = playedSeconds;
        var next = NextFrameSeconds();
        while (frames < MaxFramesPerStep && ahead + next <= wallSeconds)
        {
            ahead += next;
            frames++;
        }
        if (frames == MaxFramesPerStep)
        {
            wallSeconds = ahead;
        }
        return frames;
    }

    /// <summary>After the host's step: counts the recorded time that ran.</summary>
    public void AfterStep(int framesRun)
    {
        if (framesRun > 0)
        {
            playedSeconds += replayed.Time.UnscaledDeltaTime * framesRun;
        }
    }

    public void Initialize(WindowContext context)
    {
    }

    public void Draw(Engine engine, int width, int height)
    {
        var done = ended();
        var state = (paused ? 1 : 0) | (done ? 2 : 0) | speedIndex << 2;
        if (state != shownState)
        {
            shownState = state;
            text.Clear();
            text.Append("REPLAY  ").Append(title).Append("   ");
            text.Append(done ? "END" : paused ? "PAUSED" : SpeedText(Speed));
            text.Append("    Space pause   1 / 2 / 3  0.5x 1x 2x   C camera   Esc close");
            var length = Encoding.ASCII.GetBytes(text.ToString(), utf8.AsSpan(0, utf8.Length - 1));
            utf8[length] = 0;
        }
        // A thin strip along the very bottom, below the HUD's bars.
        Raylib.DrawRectangle(0, height - StripHeight, width, StripHeight, new Color(0, 0, 0, 190));
        fixed (byte* p = utf8)
        {
            Raylib.DrawText((sbyte*)p, 12, height - StripHeight + 5, FontSize, new Color(255, 214, 90, 255));
        }
    }

    public void Dispose()
    {
    }

    public static string SpeedText(float speed) => speed switch
    {
        0.5f => "0.5x",
        2f => "2x",
        _ => "1x",
    };

    private float NextFrameSeconds()
    {
        // Frames are recorded at the pace they were played; the last one's time stands in for the next.
        var last = replayed.Time.UnscaledDeltaTime;
        return last > 0f ? last : 1f / 60f;
    }

    private void ReadKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P))
        {
            paused = !paused;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.One))
        {
            speedIndex = 0;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Two))
        {
            speedIndex = 1;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Three))
        {
            speedIndex = 2;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.C))
        {
            replayed.MakeCurrent();
            nextCamera();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace))
        {
            CloseRequested = true;
        }
    }
}
