namespace Varo.Engine.Replays;

/// <summary>A recording that cannot be read: damaged, cut short, too large or of another format.</summary>
public sealed class RecordingFormatException : Exception
{
    public RecordingFormatException(string reason) : base(reason)
    {
    }
}
