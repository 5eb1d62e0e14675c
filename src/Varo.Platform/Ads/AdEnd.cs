namespace Varo.Platform.Ads;

/// <summary>How a shown full-screen ad ended.</summary>
public enum AdEnd
{
    /// <summary>Watched to the end (a rewarded video earns its reward).</summary>
    Finished = 0,

    /// <summary>Skipped before the end; no reward.</summary>
    Skipped = 1,

    /// <summary>Could not be shown.</summary>
    Failed = 2,

    /// <summary>Closed by the player (interstitials).</summary>
    Closed = 3,

    /// <summary>Taken off the screen, but the network never reports it dismissed.</summary>
    NeverDismissed = 4,
}
