namespace Varo.Engine.Storage;

/// <summary>Failures injected into a store as it opens, for the cases no test can cause for real (read-only folders as root).</summary>
internal sealed class PlayerDataFaults
{
    /// <summary>Runs just before the file is opened for writing; an exception from it counts as the open's.</summary>
    public Action? BeforeWritableOpen { get; init; }
}
