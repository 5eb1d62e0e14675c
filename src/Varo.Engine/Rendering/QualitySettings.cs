using Varo.Engine.Logging;

namespace Varo.Engine.Rendering;

/// <summary>Quality levels 0 (low), 1 (medium) and 2 (high) of the running engine; a change shows from the next frame.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Low: 4 lights, 40 % draw distance with the far end fading into the sky, no shadows, highlights or edge smoothing.
    /// Medium: 8 lights, 70 %, coarse sun shadows (a smaller map read with four taps) and highlights. High: 16 lights, full distance,
    /// sharp sun shadows and edge smoothing, which on a software renderer costs as much again as the rest of the frame.
    /// </summary>
    public static readonly QualityLevel[] Levels =
    {
        new("Low", 4, 0.4f, false, 0, false, false, 0.5f),
        new("Medium", 8, 0.7f, true, 1024, false, true, 0.75f, 4),
        new("High", 16, 1f, true, 2048, true, true, 1f),
    };

    public static IReadOnlyList<string> Names { get; } = new[] { "Low", "Medium", "High" };

    public static int GetQualityLevel() => RenderWorld.Of(Engine.Current).QualityLevelIndex;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        SetQualityLevel(Engine.Current, index);
    }

    /// <summary>Sets the level of a given engine; an index out of range is clamped with a warning.</summary>
    public static void SetQualityLevel(Engine engine, int index)
    {
        if ((uint)index >= (uint)Levels.Length)
        {
            Log.Warning("Quality level " + index + " does not exist; using " + Math.Clamp(index, 0, Levels.Length - 1) + ".");
            index = Math.Clamp(index, 0, Levels.Length - 1);
        }
        RenderWorld.Of(engine).QualityLevelIndex = index;
    }

    public static QualityLevel Current => Levels[GetQualityLevel()];
}
