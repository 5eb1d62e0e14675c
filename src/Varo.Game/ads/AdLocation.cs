namespace Varo.Game.Ads;

/// <summary>Which ad moment a placement stands for.</summary>
public enum AdLocation
{
    MainMenu = 0,
    Selection = 1,
    Pause = 2,
    GameEnd = 3,
}
