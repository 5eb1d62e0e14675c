namespace Varo.Game;

/// <summary>The shipped tunables.</summary>
public static class PropertiesContent
{
    public static Varo_Properties Create() => new()
    {
        _1MMoneyForTesting = false,
        minimumSpeedForOverSpeed = 60f,
        timeScale = 1.2f,
        trafficCarsLayer = "TrafficCar",
        useUnityAdsForContinueTheGame = false,
        useUnityAdsForFreeCoins = false,
        freeCoinsAmount = 1000,
        coolDownTimeForSecondAd = 60f,
    };
}
