namespace Varo.Engine.Storage;

/// <summary>The player data file opened but is not a sound database of ours; the message says why.</summary>
internal sealed class PlayerDataCorruptException : Exception
{
    public PlayerDataCorruptException(string reason)
        : base(reason)
    {
    }
}
