namespace Varo.Game.Gameplay;

/// <summary>The weather and time of day a day play runs in.</summary>
public enum WeatherCondition
{
    Clear,
    Rain,
    Fog,
    Sunset,
}
