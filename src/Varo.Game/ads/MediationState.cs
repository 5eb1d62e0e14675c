namespace Varo.Game.Ads;

/// <summary>How far the mediation manager's configuration got in this run.</summary>
public enum MediationState
{
    /// <summary>The configuration routine has not run yet.</summary>
    Waiting,

    /// <summary>No network at start: nothing was downloaded.</summary>
    Offline,

    Downloading,

    /// <summary>The download failed; the cached record no longer counts.</summary>
    DownloadFailed,

    /// <summary>The document or a record of this app could not be used; the cache was left as it was.</summary>
    Refused,

    /// <summary>Neither the document nor the cache holds a record for this app.</summary>
    NoIds,

    /// <summary>The networks were started with the ids.</summary>
    Configured,
}
