/*
 * Turns the command line, environment and appsettings.json into checked PublisherOptions in two
 * steps. Build refuses a bad command line first and then layers the sources; Bind copies the
 * merged settings onto the options and validates them. Both return null on failure with the reason
 * in error, and leave error null on success. Callers run Build before Bind and must stop at the
 * first null.
 */
using Microsoft.Extensions.Configuration;

namespace Varo.Publisher;

/// <summary>
/// The stand-alone service's settings in ASP.NET Core's usual order, later sources winning: appsettings.json beside
/// the program, the older VARO_PUBLISHER_* variables, Publisher__* environment variables, ASPNETCORE_URLS, and the
/// command line. Secrets (the admin token, database passwords) belong in the environment, never on the command line.
/// </summary>
public static class PublisherConfiguration
{
    /// <summary>
    /// Lies outside the Publisher section, so binding that section does not pick it up and Bind
    /// reads it separately.
    /// </summary>
    public const string UrlsKey = "urls";

    /// <summary>Command-line options and the setting each one sets.</summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--urls"] = UrlsKey,
        ["--address"] = UrlsKey,
        ["--content"] = PublisherOptions.Section + ":ContentDirectory",
        ["--data-dir"] = PublisherOptions.Section + ":DataDirectory",
        ["--public-address"] = PublisherOptions.Section + ":PublicAddress",
        ["--posts-per-window"] = PublisherOptions.Section + ":PostsPerWindow",
        ["--new-players-per-minute"] = PublisherOptions.Section + ":NewPlayersPerMinute",
    };

    public const string Usage =
        "Usage: Varo.Publisher [--urls http://127.0.0.1:8780] [--content DIR] [--data-dir DIR] [--public-address URL]\n" +
        "                      [--posts-per-window N] [--new-players-per-minute N]\n" +
        "Settings also come from appsettings.json (section \"Publisher\"), Publisher__NAME and ASPNETCORE_URLS variables;\n" +
        "secrets from the environment: " + PublisherOptions.AdminTokenVariable + " (allows content uploads), " +
        PublisherOptions.PostgresVariable + " (leaderboard in PostgreSQL), Publisher__Redis (ranks and limits shared by several instances).";

    /// <summary>
    /// The settings for <paramref name="args"/> and <paramref name="environment"/>, or null with the reason
    /// (empty for --help). A value is never taken from the next option, and an unknown option is an error.
    /// </summary>
    public static IConfiguration? Build(string[] args, IDictionary<string, string?> environment, string baseDirectory, out string? error)
    {
        // Has to come before AddCommandLine, which would accept a misspelt --name as just another
        // key and leave the mistake unnoticed.
        error = CheckCommandLine(args);
        if (error is not null)
        {
            return null;
        }
        var legacy = new Dictionary<string, string?>();
        // A blank variable is left out, so it cannot hide a value from appsettings.json.
        if (NonEmpty(Get(environment, PublisherOptions.AdminTokenVariable)) is { } admin)
        {
            legacy[PublisherOptions.Section + ":AdminToken"] = admin;
        }
        if (NonEmpty(Get(environment, PublisherOptions.PostgresVariable)) is { } postgres)
        {
            legacy[PublisherOptions.Section + ":PostgresConnectionString"] = postgres;
        }
        // Ignores case as configuration keys do, so PUBLISHER__REDIS and Publisher__Redis share
        // one entry and the one read last stays.
        var fromEnvironment = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in environment)
        {
            if (name.StartsWith(PublisherOptions.Section + "__", StringComparison.OrdinalIgnoreCase))
            {
                // Double underscores stand for the section separator: Publisher__PostsPerWindow
                // becomes Publisher:PostsPerWindow.
                fromEnvironment[name.Replace("__", ":", StringComparison.Ordinal)] = value;
            }
            else if (name.Equals("ASPNETCORE_URLS", StringComparison.OrdinalIgnoreCase))
            {
                fromEnvironment[UrlsKey] = value;
            }
        }
        var configuration = new ConfigurationManager();
        configuration.SetBasePath(baseDirectory);
        // The order of these four calls is the precedence: with Publisher__PostsPerWindow=5 and
        // --posts-per-window 8 the result is 8.
        configuration.AddJsonFile("appsettings.json", optional: true, reloadOnChange: false);
        configuration.AddInMemoryCollection(legacy);
        configuration.AddInMemoryCollection(fromEnvironment);
        configuration.AddCommandLine(args, Switches);
        return configuration;
    }

    /// <summary>The options the settings describe, or null with every reason they cannot be used.</summary>
    public static PublisherOptions? Bind(IConfiguration configuration, out string? error)
    {
        var options = new PublisherOptions();
        try
        {
            // Overwrites only what the settings name, so other properties keep their defaults. A
            // value that does not convert, such as a word for PostsPerWindow, throws.
            configuration.GetSection(PublisherOptions.Section).Bind(options);
        }
        catch (InvalidOperationException ex)
        {
            // The outer message names the setting and the innermost one says what was wrong with
            // its value.
            error = ex.Message + " " + ex.GetBaseException().Message;
            return null;
        }
        // When present, this replaces an Address from the Publisher section, whichever source that
        // came from; otherwise that address or the default stays.
        if (configuration[UrlsKey] is { } urls)
        {
            var list = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Two addresses joined by a semicolon give a length of 2, and a blank value gives 0;
            // both are refused.
            if (list.Length != 1)
            {
                error = "The service listens on one address; --urls / ASPNETCORE_URLS held \"" + urls + "\".";
                return null;
            }
            options.Address = list[0];
        }
        // Runs last, so it judges the final address too, and all its complaints are joined into
        // one message.
        var errors = options.Validate();
        error = errors.Count == 0 ? null : string.Join(" ", errors);
        return error is null ? options : null;
    }

    /// <summary>
    /// Returns null when the arguments are usable. It reads from left to right and stops at the
    /// first finding, so --help after an unknown option is not reached.
    /// </summary>
    private static string? CheckCommandLine(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                return "";
            }
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Accepts --name=value as well as --name value. Only the first equals sign splits, so
            // a value may contain more of them.
            var name = equals > 0 ? arg[..equals] : arg;
            // The lookup is case-sensitive: --URLS is refused.
            if (!Switches.ContainsKey(name))
            {
                return "Unknown option '" + arg + "'.";
            }
            if (equals > 0)
            {
                continue;
            }
            // In "--content --urls" the second word is an option, not a folder. A single dash
            // passes, so "--posts-per-window -5" gets through here and is refused later by
            // Validate.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                return name + " needs a value.";
            }
            // Steps over the value, which would otherwise be checked as an option name.
            i++;
        }
        return null;
    }

    private static string? Get(IDictionary<string, string?> environment, string name) =>
        environment.TryGetValue(name, out var value) ? value : null;

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
