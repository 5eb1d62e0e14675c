namespace Varo.Engine.Storage;

/// <summary>What a run may do with its data folder.</summary>
public enum DataFolderAccess
{
    /// <summary>This run holds the folder's lock and writes to it.</summary>
    Owned,

    /// <summary>Another copy of the game (or another store) holds the lock; this run only reads.</summary>
    InUse,

    /// <summary>The folder cannot be written (read-only mount or folder, full disk); this run only reads.</summary>
    Unwritable,
}
