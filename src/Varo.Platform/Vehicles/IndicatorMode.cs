namespace Varo.Platform.Vehicles;

/// <summary>What the turn indicators do; the values are the ones the game stores and compares.</summary>
public enum IndicatorMode
{
    Off = 0,
    Left = 1,
    Right = 2,
    All = 3,
}
