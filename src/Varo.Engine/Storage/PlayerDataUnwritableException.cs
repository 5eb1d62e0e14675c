namespace Varo.Engine.Storage;

/// <summary>The player data file can be read but not written (read-only file, folder or mount).</summary>
internal sealed class PlayerDataUnwritableException : Exception
{
    public PlayerDataUnwritableException(string reason)
        : base(reason)
    {
    }
}
