using Varo.Engine;

namespace Varo.Platform.GameServices;

/// <summary>Initialises the game services for the running engine and makes them its social platform.</summary>
public static class PlayGamesPlatform
{
    [ThreadStatic] private static PlayGamesClientConfiguration? configuration;

    /// <summary>Asked for by the game; the stand-in has no extra logging to switch on.</summary>
    public static bool DebugLogEnabled { get; set; }

    public static bool IsInitialised => configuration is not null;

    public static void InitializeInstance(PlayGamesClientConfiguration config) => configuration = config;

    /// <summary>Makes the game services the engine's social platform; <see cref="Social"/> then reaches them.</summary>
    public static GameServices Activate()
    {
        configuration ??= PlayGamesClientConfiguration.DefaultConfiguration;
        return GameServices.Of(Varo.Engine.Engine.Current);
    }
}
