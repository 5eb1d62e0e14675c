namespace Varo.Engine.Storage;

/// <summary>Whether the player's progress reaches the disk, and if not, why (the main menu tells the player).</summary>
public enum PlayerDataSaveState
{
    /// <summary>Changes are committed shortly after they are made.</summary>
    Saving,

    /// <summary>Commits fail (a full disk); changes are kept in memory and saving is retried.</summary>
    Retrying,

    /// <summary>Another copy of the game uses the data folder; this run reads the progress and writes nothing.</summary>
    FolderInUse,

    /// <summary>The data folder cannot be written; this run reads the progress and writes nothing.</summary>
    FolderUnwritable,

    /// <summary>No player data could be opened at all; this run keeps its progress in memory only.</summary>
    Unavailable,
}
