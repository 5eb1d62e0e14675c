namespace Varo.Engine.Web;

public enum RemoteSettingsSource
{
    /// <summary>Nothing fetched now or in an earlier run: every read gets its default.</summary>
    Defaults,

    /// <summary>The document fetched in an earlier run, kept in the player data.</summary>
    Cached,

    /// <summary>A document fetched in this run.</summary>
    Fetched,
}
