using System.Globalization;
using Varo.Publisher.Hosting;

namespace Varo.Publisher;

/// <summary>How one publisher service is set up. Everything has a safe default; nothing secret is built in.</summary>
public sealed class PublisherOptions
{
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

    /// <summary>Needed to change content; with none set, content cannot be changed over HTTP.</summary>
    public string? AdminToken { get; set; }

    /// <summary>The base address written into documents in place of "{publisher}"; null uses the address asked for.</summary>
    public string? PublicAddress { get; set; }

    /// <summary>Score and achievement posts one player may make per window.</summary>
    public int PostsPerWindow { get; set; } = 20;

    public double PostWindowSeconds { get; set; } = 10;

    /// <summary>New players one address may create per minute, so nobody can fill the leaderboard with accounts.</summary>
    public int NewPlayersPerMinute { get; set; } = 30;

    /// <summary>Largest request body of the game-services API, in bytes.</summary>
    public int MaxApiBodyBytes { get; set; } = 4 * 1024;

    /// <summary>Largest content file an admin may upload, in bytes.</summary>
    public int MaxContentBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Where log lines go; null means standard error.</summary>
    public TextWriter? LogWriter { get; set; }

    public string ResolvedContentDirectory =>
        ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "PublisherContent");

    public string ResolvedDataDirectory =>
        DataDirectory ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "VaroPublisher");

    /// <summary>Reads the command line; secrets come from the environment so they never show in a process list.</summary>
    public static PublisherOptions? Parse(string[] args, out string? error)
    {
        var o = new PublisherOptions
        {
            AdminToken = NonEmpty(Environment.GetEnvironmentVariable(AdminTokenVariable)),
            PostgresConnectionString = NonEmpty(Environment.GetEnvironmentVariable(PostgresVariable)),
        };
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--address":
                    o.Address = value ?? "";
                    i++;
                    break;
                case "--content":
                    o.ContentDirectory = value;
                    i++;
                    break;
                case "--data-dir":
                    o.DataDirectory = value;
                    i++;
                    break;
                case "--public-address":
                    o.PublicAddress = value;
                    i++;
                    break;
                case "--posts-per-window":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var posts) || posts < 1)
                    {
                        error = "--posts-per-window needs a positive whole number.";
                        return null;
                    }
                    o.PostsPerWindow = posts;
                    i++;
                    break;
                case "--new-players-per-minute":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var players) || players < 1)
                    {
                        error = "--new-players-per-minute needs a positive whole number.";
                        return null;
                    }
                    o.NewPlayersPerMinute = players;
                    i++;
                    break;
                case "--help":
                case "-h":
                    error = "";
                    return null;
                default:
                    error = "Unknown option '" + args[i] + "'.";
                    return null;
            }
            if (value is null)
            {
                error = args[i] + " needs a value.";
                return null;
            }
        }
        if (!ListenAddress.TryParse(o.Address, out _, out var why))
        {
            error = why;
            return null;
        }
        return o;
    }

    public const string Usage =
        "Usage: Varo.Publisher [--address http://127.0.0.1:8780] [--content DIR] [--data-dir DIR] [--public-address URL]\n" +
        "                      [--posts-per-window N] [--new-players-per-minute N]\n" +
        "Environment: " + AdminTokenVariable + " (allows content uploads), " + PostgresVariable + " (leaderboard in PostgreSQL).";

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
