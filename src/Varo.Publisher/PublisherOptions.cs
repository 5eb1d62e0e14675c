using Varo.Publisher.Hosting;

namespace Varo.Publisher;

/// <summary>
/// How one publisher service is set up, bound from the "Publisher" configuration section (see
/// <see cref="PublisherConfiguration"/>). Everything has a safe default; nothing secret is built in.
/// </summary>
public sealed class PublisherOptions
{
    public const string Section = "Publisher";
    public const string DefaultAddress = "http://127.0.0.1:8780";
    public const string AdminTokenVariable = "VARO_PUBLISHER_ADMIN_TOKEN";
    public const string PostgresVariable = "VARO_PUBLISHER_POSTGRES";

    /// <summary>Where to listen; only http on a host name or IP. Port 0 picks a free port.</summary>
    public string Address { get; set; } = DefaultAddress;

    /// <summary>The folder of documents and pictures; null means the copy shipped beside the service.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Where the SQLite leaderboard lives; null means the per-user data folder.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>When set, the leaderboard is kept in PostgreSQL instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>
    /// A Redis server ("host:port", StackExchange.Redis syntax) that several instances share for ranks and rate
    /// limits. Without it ranks and limits live in this process, which is right for one instance only.
    /// </summary>
    public string? Redis { get; set; }

    /// <summary>Put before every Redis key, so that several services (or test runs) can share one server.</summary>
    public string RedisKeyPrefix { get; set; } = "varo";

    /// <summary>Needed to change content; with none set, content cannot be changed over HTTP.</summary>
    public string? AdminToken { get; set; }

    /// <summary>The base address written into documents in place of "{publisher}"; null uses the address asked for.</summary>
    public string? PublicAddress { get; set; }

    /// <summary>Score and achievement posts (and renames) one player may make per window.</summary>
    public int PostsPerWindow { get; set; } = 20;

    public double PostWindowSeconds { get; set; } = 10;

    /// <summary>New players one address may create per minute, so nobody can fill the leaderboard with accounts.</summary>
    public int NewPlayersPerMinute { get; set; } = 30;

    /// <summary>How long a player's previous token still works after a sign-in issued a new one.</summary>
    public double TokenGraceSeconds { get; set; } = 600;

    /// <summary>How long an instance may answer top lists from its own copy (other instances' posts show up after it).</summary>
    public double TopListCacheSeconds { get; set; } = 1;

    /// <summary>Refusals (answers of 400 and above) are logged one by one up to this many per interval, then counted.</summary>
    public int RefusalLinesPerInterval { get; set; } = 10;

    public double RefusalIntervalSeconds { get; set; } = 10;

    /// <summary>A request body slower than this (after the grace period, above one second) is dropped with 408.</summary>
    public double MinBodyBytesPerSecond { get; set; } = 240;

    public double BodyGraceSeconds { get; set; } = 5;

    /// <summary>Largest request body of the game-services API, in bytes.</summary>
    public int MaxApiBodyBytes { get; set; } = 4 * 1024;

    /// <summary>Largest content file an admin may upload, in bytes.</summary>
    public int MaxContentBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Where log lines go; null means standard error. Not a setting: the host that starts the service picks it.</summary>
    public TextWriter? LogWriter { get; set; }

    /// <summary>Every clock of the service: windows, token grace, caches and log intervals. Tests pass a fake one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public string ResolvedContentDirectory =>
        ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "PublisherContent");

    public string ResolvedDataDirectory =>
        DataDirectory ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "VaroPublisher");

    /// <summary>What is wrong with these options, one sentence each; empty when the service can start with them.</summary>
    public IReadOnlyList<string> Validate()
    {
        var errors = new List<string>();
        if (!ListenAddress.TryParse(Address, out _, out var why))
        {
            errors.Add(why);
        }
        Positive(errors, PostsPerWindow, "PostsPerWindow (--posts-per-window)");
        Positive(errors, NewPlayersPerMinute, "NewPlayersPerMinute (--new-players-per-minute)");
        Positive(errors, RefusalLinesPerInterval, "RefusalLinesPerInterval");
        Positive(errors, MaxApiBodyBytes, "MaxApiBodyBytes");
        Positive(errors, MaxContentBytes, "MaxContentBytes");
        PositiveSeconds(errors, PostWindowSeconds, "PostWindowSeconds");
        PositiveSeconds(errors, RefusalIntervalSeconds, "RefusalIntervalSeconds");
        if (!double.IsFinite(BodyGraceSeconds) || BodyGraceSeconds <= 1)
        {
            errors.Add("BodyGraceSeconds must be above one second.");
        }
        PositiveSeconds(errors, MinBodyBytesPerSecond, "MinBodyBytesPerSecond");
        if (!double.IsFinite(TokenGraceSeconds) || TokenGraceSeconds < 0)
        {
            errors.Add("TokenGraceSeconds must be zero or more.");
        }
        if (!double.IsFinite(TopListCacheSeconds) || TopListCacheSeconds is < 0 or > 60)
        {
            errors.Add("TopListCacheSeconds must be between 0 and 60.");
        }
        if (string.IsNullOrWhiteSpace(RedisKeyPrefix) || !InputRules.IsId(RedisKeyPrefix))
        {
            errors.Add("RedisKeyPrefix must be 1 to 64 letters, digits, '-', '_' or '.'.");
        }
        return errors;
    }

    private static void Positive(List<string> errors, int value, string name)
    {
        if (value < 1)
        {
            errors.Add(name + " needs a positive whole number.");
        }
    }

    private static void PositiveSeconds(List<string> errors, double value, string name)
    {
        if (!double.IsFinite(value) || value <= 0)
        {
            errors.Add(name + " must be above zero.");
        }
    }
}
