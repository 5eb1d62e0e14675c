using Varo.Engine.Core;

namespace Varo.Engine.Display;

/// <summary>
/// The display settings of one engine. The game asks for settings here; a window host attached as the
/// <see cref="Target"/> applies them, and without one (headless runs) they are only kept, so the same code runs
/// everywhere.
/// </summary>
public sealed class DisplaySystem : IEngineSystem
{
    /// <summary>Common window sizes, smallest first; those that fit the monitor are offered.</summary>
    public static readonly (int Width, int Height)[] CommonSizes =
    {
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    };

    private readonly List<(int Width, int Height)> resolutions = new();
    private IDisplayTarget? target;

    private DisplaySystem()
    {
    }

    public static DisplaySystem Of(Engine engine) => engine.GetOrAddSystem(static _ => new DisplaySystem());

    public DisplaySettings Current { get; private set; } = new();

    /// <summary>The window host; attaching applies the current settings to it.</summary>
    public IDisplayTarget? Target
    {
        get => target;
        set
        {
            target = value;
            target?.Apply(Current);
        }
    }

    /// <summary>The monitor's size, or full HD when nothing shows the game.</summary>
    public (int Width, int Height) MonitorSize => target?.MonitorSize ?? (1920, 1080);

    public void Apply(DisplaySettings settings)
    {
        Current = settings;
        target?.Apply(settings);
    }

    /// <summary>The common sizes that fit the monitor, and the current size if it is none of them.</summary>
    public IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            resolutions.Clear();
            var (maxW, maxH) = MonitorSize;
            foreach (var size in CommonSizes)
            {
                if (size.Width <= maxW && size.Height <= maxH)
                {
                    resolutions.Add(size);
                }
            }
            if (resolutions.Count == 0)
            {
                // A monitor smaller than every common size still gets its own.
                resolutions.Add((maxW, maxH));
            }
            var current = (Current.Width, Current.Height);
            if (!resolutions.Contains(current))
            {
                var i = 0;
                while (i < resolutions.Count && resolutions[i].Width * resolutions[i].Height < current.Width * current.Height)
                {
                    i++;
                }
                resolutions.Insert(i, current);
            }
            return resolutions;
        }
    }
}
