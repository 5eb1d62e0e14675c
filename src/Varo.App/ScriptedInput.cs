using System.Globalization;
using Varo.Engine.Desktop;
using Varo.Engine.InputSystem;

namespace Varo.App;

/// <summary>
/// Keys held over frame ranges and pointer clicks at frames, laid over the device input of a window run,
/// so screenshots of driving, pausing and crashing can be taken without a player.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<(KeyCode Key, int From, int To)> holds = new();
    private readonly List<(Vector2 Point, int Frame)> clicks = new();

    private readonly List<int> shots = new();

    public bool IsEmpty => holds.Count == 0 && clicks.Count == 0 && shots.Count == 0;

    /// <summary>Where the extra screenshots go: the screenshot path with "-FRAME" before its extension.</summary>
    public string? ShotPath { get; set; }

    /// <summary>Parses a frame at which to save an extra screenshot.</summary>
    public bool TryAddShot(string? text, out string? error)
    {
        error = "--shot-at needs a frame number.";
        if (text is null || !TryFrame(text, out var frame))
        {
            return false;
        }
        shots.Add(frame);
        error = null;
        return true;
    }

    /// <summary>Parses "KEY@FROM-TO" (a key name, frames counted from 0, both ends held).</summary>
    public bool TryAddHold(string? text, out string? error)
    {
        error = "--hold needs KEY@FROM-TO, e.g. W@10-900 (KEY a key name such as W, LeftArrow, Escape).";
        if (text is null)
        {
            return false;
        }
        var at = text.IndexOf('@');
        var dash = at < 0 ? -1 : text.IndexOf('-', at + 1);
        if (at <= 0 || dash < 0)
        {
            return false;
        }
        if (!Enum.TryParse<KeyCode>(text[..at], true, out var key) || key is KeyCode.None or KeyCode.Count || int.TryParse(text[..at], out _))
        {
            error = "--hold: unknown key '" + text[..at] + "'.";
            return false;
        }
        if (!TryFrame(text[(at + 1)..dash], out var from) || !TryFrame(text[(dash + 1)..], out var to) || to < from)
        {
            return false;
        }
        holds.Add((key, from, to));
        error = null;
        return true;
    }

    /// <summary>Parses "X,Y@FRAME" in 1280x720 reference pixels, origin at the top-left.</summary>
    public bool TryAddClick(string? text, out string? error)
    {
        error = "--click needs X,Y@FRAME in 1280x720 pixels from the top-left, e.g. 640,360@120.";
        if (text is null)
        {
            return false;
        }
        var at = text.IndexOf('@');
        var comma = at < 0 ? -1 : text.IndexOf(',');
        if (at < 0 || comma < 0 || comma > at)
        {
            return false;
        }
        if (!float.TryParse(text[..comma], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(text[(comma + 1)..at], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !TryFrame(text[(at + 1)..], out var frame) || x < 0f || y < 0f || x > 1280f || y > 720f)
        {
            return false;
        }
        clicks.Add((new Vector2(x, y), frame));
        error = null;
        return true;
    }

    /// <summary>Sets the window's scripted keys and pointer for this frame, before the devices are read.</summary>
    public void Apply(WindowHost host, int frame, int width, int height)
    {
        for (var i = 0; i < holds.Count; i++)
        {
            host.SetScriptedKey(holds[i].Key, false);
        }
        for (var i = 0; i < holds.Count; i++)
        {
            var (key, from, to) = holds[i];
            if (frame >= from && frame <= to)
            {
                host.SetScriptedKey(key, true);
            }
        }
        var clicking = false;
        Vector2? pointer = null;
        for (var i = 0; i < clicks.Count; i++)
        {
            var (point, at) = clicks[i];
            // The pointer rests on the spot a frame before, goes down on the frame and comes up on the next.
            if (frame >= at - 1 && frame <= at + 1)
            {
                pointer = new Vector2(point.X / 1280f * width, point.Y / 720f * height);
                clicking |= frame == at;
            }
        }
        if (ShotPath is not null && shots.Contains(frame))
        {
            var extension = Path.GetExtension(ShotPath);
            host.RequestScreenshot(ShotPath[..^extension.Length] + "-" + frame.ToString(CultureInfo.InvariantCulture) + extension);
        }
        if (clicks.Count > 0)
        {
            host.ScriptedPointer = pointer;
            host.SetScriptedKey(KeyCode.Mouse0, clicking);
        }
    }

    private static bool TryFrame(string text, out int frame) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 0;
}
