using Varo.Engine.Logging;
using Varo.Engine.Storage;

namespace Varo.Game.Menu.Showroom;

/// <summary>
/// Each car's setup in the player data, one whole number per part and car ("CarEngine3" is car 3's engine level).
/// A stored value of another kind or out of range reads as the factory value with a warning; it stays stored as it
/// is until the player changes that part, so nothing is thrown away on a guess.
/// </summary>
public static class GarageStorage
{
    public const string EnginePrefix = "CarEngine";
    public const string NitroPrefix = "CarNitro";
    public const string BrakesPrefix = "CarBrakes";
    public const string TyresPrefix = "CarTyres";
    public const string PaintPrefix = "CarPaint";
    public const string WheelsPrefix = "CarWheels";

    public static string Key(UpgradePart part, int carIndex) => PlayerDataKeys.Indexed(part switch
    {
        UpgradePart.Engine => EnginePrefix,
        UpgradePart.Nitro => NitroPrefix,
        UpgradePart.Brakes => BrakesPrefix,
        _ => TyresPrefix,
    }, carIndex);

    public static string PaintKey(int carIndex) => PlayerDataKeys.Indexed(PaintPrefix, carIndex);

    public static string WheelsKey(int carIndex) => PlayerDataKeys.Indexed(WheelsPrefix, carIndex);

    public static CarSetup Read(int carIndex) => new(
        ReadWhole(Key(UpgradePart.Engine, carIndex), CarSetup.MaxLevel),
        ReadWhole(Key(UpgradePart.Nitro, carIndex), CarSetup.MaxLevel),
        ReadWhole(Key(UpgradePart.Brakes, carIndex), CarSetup.MaxLevel),
        ReadWhole(Key(UpgradePart.Tyres, carIndex), CarSetup.MaxLevel),
        ReadWhole(PaintKey(carIndex), PaintPalette.Count - 1),
        ReadWhole(WheelsKey(carIndex), WheelStyles.Count - 1));

    public static void WriteLevel(int carIndex, UpgradePart part, int level) => PlayerData.SetInt(Key(part, carIndex), level);

    public static void WritePaint(int carIndex, int paint) => PlayerData.SetInt(PaintKey(carIndex), paint);

    public static void WriteWheels(int carIndex, int wheels) => PlayerData.SetInt(WheelsKey(carIndex), wheels);

    /// <summary>A stored whole number from 0 to <paramref name="max"/>; absent, damaged or out of range reads 0.</summary>
    private static int ReadWhole(string key, int max)
    {
        if (!PlayerData.HasKey(key))
        {
            return 0;
        }
        // Two sentinels tell a stored value of another kind (a text, a float) from a real one.
        var value = PlayerData.GetInt(key, int.MinValue);
        if (value == int.MinValue && PlayerData.GetInt(key, int.MaxValue) == int.MaxValue)
        {
            Log.Warning("Garage: " + key + " is not a whole number; using 0.");
            return 0;
        }
        if (value < 0 || value > max)
        {
            Log.Warning("Garage: " + key + " = " + value + " is out of range; using 0.");
            return 0;
        }
        return value;
    }
}
