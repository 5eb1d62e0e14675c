namespace Varo.Engine.Replays;

/// <summary>
/// The frame stream of a recording. Each frame is a header byte (low two bits: the frame time's form; the rest:
/// how many input changes follow, 63 meaning a count follows) and then the changes. A tag below 128 is that key
/// going down; <see cref="KeyUp"/> and a key's number, it coming up. Keys are stated, never flipped, so a robot
/// driver that presses keys itself replays the same.
/// </summary>
internal static class FrameTags
{
    public const int TimeSame = 0;
    public const int TimeMilliseconds = 1;
    public const int TimeRaw = 2;
    public const int InlineCountLimit = 63;

    public const byte MousePixels = 128;
    public const byte MouseRaw = 129;
    public const byte Scroll = 130;
    public const byte ScreenSize = 131;
    public const byte Acceleration = 132;
    public const byte AxisSteps = 133;
    public const byte AxisRaw = 134;
    public const byte Button = 135;
    public const byte DefineName = 136;
    public const byte TiltFollows = 137;
    public const byte KeyUp = 138;

    /// <summary>The window lost or regained focus (the game pauses on losing it): one byte, 1 for lost.</summary>
    public const byte Focus = 139;

    /// <summary>Axis values that are whole multiples of this fraction are stored as small numbers.</summary>
    public const float AxisStep = 1f / 1024f;

    public const int MaxNames = 32;
}
