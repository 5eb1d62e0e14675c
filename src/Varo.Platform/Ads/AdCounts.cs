namespace Varo.Platform.Ads;

/// <summary>What one network did with one ad kind in this run.</summary>
public sealed class AdCounts
{
    public int Requested { get; internal set; }

    public int Shown { get; internal set; }

    public int Failed { get; internal set; }
}
