namespace Varo.Platform.GameServices;

/// <summary>The game-services client's configuration; the stand-in needs nothing beyond the defaults.</summary>
public sealed class PlayGamesClientConfiguration
{
    private PlayGamesClientConfiguration()
    {
    }

    public static PlayGamesClientConfiguration DefaultConfiguration { get; } = new();

    public sealed class Builder
    {
        public PlayGamesClientConfiguration Build() => DefaultConfiguration;
    }
}
