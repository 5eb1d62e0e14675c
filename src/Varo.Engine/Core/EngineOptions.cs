using Varo.Engine.App;
using Varo.Engine.Logging;

namespace Varo.Engine.Core;

/// <summary>How an engine is set up: where player data lives, the random seed, forced network state.</summary>
public sealed class EngineOptions
{
    /// <summary>The player data folder; null means the per-user default.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Keep player data in memory only (tests that do not look at durability).</summary>
    public bool InMemoryPlayerData { get; set; }

    public int? Seed { get; set; }

    /// <summary>Overrides what the OS reports about the network (tests, offline play).</summary>
    public NetworkReachability? ForcedReachability { get; set; }

    public string PackageIdentifier { get; set; } = "com.varo.drive";

    public string ProductName { get; set; } = "Varo Drive";

    /// <summary>Also write the log to a file in the data folder.</summary>
    public bool LogToFile { get; set; }

    /// <summary>With <see cref="LogToFile"/>, also write the log to the console (off where the host prints its own).</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>The least severe line the console gets; the log file gets every line whatever this says.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Extra settings (server addresses, timeouts) read by subsystems through <see cref="Engine.Setting"/>.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);
}
