namespace Varo.Game.Menu.Showroom;

/// <summary>The parts of a car the garage upgrades, each in levels 0 (factory) to <see cref="CarSetup.MaxLevel"/>.</summary>
public enum UpgradePart
{
    Engine,
    Nitro,
    Brakes,
    Tyres,
}
