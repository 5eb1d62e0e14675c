namespace Varo.Game.Menu.Showroom;

/// <summary>
/// How the player has fitted out one car: a level per upgrade part, a paint (0 the car's factory colour, then the
/// garage palette) and a wheel style.
/// </summary>
public readonly record struct CarSetup(int Engine, int Nitro, int Brakes, int Tyres, int Paint, int Wheels)
{
    public const int MaxLevel = 4;

    public static CarSetup Factory => default;

    public int Level(UpgradePart part) => part switch
    {
        UpgradePart.Engine => Engine,
        UpgradePart.Nitro => Nitro,
        UpgradePart.Brakes => Brakes,
        _ => Tyres,
    };

    public CarSetup WithLevel(UpgradePart part, int level) => part switch
    {
        UpgradePart.Engine => this with { Engine = level },
        UpgradePart.Nitro => this with { Nitro = level },
        UpgradePart.Brakes => this with { Brakes = level },
        _ => this with { Tyres = level },
    };
}
