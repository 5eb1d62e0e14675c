using System.Diagnostics;
using Varo.Engine.Core;

namespace Varo.Engine.Rendering;

/// <summary>
/// Wall-clock time per <see cref="FrameSection"/>, summed over the frames since it was switched on. Off by default,
/// when marking costs one test. A host that draws asynchronously sets <see cref="WaitForDrawing"/> so each drawing
/// section waits for its own work, and the time lands where it was asked for rather than at the buffer swap.
/// </summary>
public sealed class FrameProfile : IEngineSystem
{
    private static readonly int SectionCount = Enum.GetValues<FrameSection>().Length;
    private readonly long[] ticks = new long[SectionCount];
    private long sectionStart;
    private FrameSection current;

    private FrameProfile()
    {
    }

    public static FrameProfile Of(Engine engine) => engine.GetOrAddSystem(static _ => new FrameProfile());

    public bool Enabled { get; set; }

    /// <summary>Called before a drawing section ends, to wait for the GPU work it asked for.</summary>
    public Action? WaitForDrawing { get; set; }

    public int Frames { get; private set; }

    public static IReadOnlyList<FrameSection> Sections { get; } = Enum.GetValues<FrameSection>();

    /// <summary>The time from now on counts to <paramref name="section"/>.</summary>
    public void Enter(FrameSection section)
    {
        if (!Enabled)
        {
            return;
        }
        if (current >= FrameSection.Shadows)
        {
            WaitForDrawing?.Invoke();
        }
        var now = Stopwatch.GetTimestamp();
        if (sectionStart != 0)
        {
            ticks[(int)current] += now - sectionStart;
        }
        sectionStart = now;
        current = section;
    }

    /// <summary>Mean milliseconds per frame spent in <paramref name="section"/>.</summary>
    public double MeanMs(FrameSection section) => Frames > 0 ? ticks[(int)section] * 1000.0 / Stopwatch.Frequency / Frames : 0;

    public double TotalMeanMs
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < SectionCount; i++)
            {
                sum += MeanMs((FrameSection)i);
            }
            return sum;
        }
    }

    /// <summary>Starts the sums again (after a warm-up, say).</summary>
    public void Reset()
    {
        Array.Clear(ticks);
        Frames = 0;
    }

    /// <summary>The section's name as the summary and the overlay show it.</summary>
    public static string NameOf(FrameSection section) => section switch
    {
        FrameSection.Other => "other",
        FrameSection.Physics => "physics",
        FrameSection.Update => "update",
        FrameSection.Shadows => "shadows",
        FrameSection.Opaque => "opaque",
        FrameSection.Batches => "batches",
        FrameSection.Sky => "sky",
        FrameSection.Transparent => "transparent",
        FrameSection.Glows => "glows",
        FrameSection.Particles => "particles",
        FrameSection.Post => "post",
        FrameSection.Ui => "ui",
        _ => "present",
    };

    void IEngineSystem.BeginFrame()
    {
        if (Enabled)
        {
            Frames++;
            Enter(FrameSection.Physics);
        }
    }

    void IEngineSystem.AfterFixedSteps() => Enter(FrameSection.Update);

    void IEngineSystem.EndFrame() => Enter(FrameSection.Other);
}
