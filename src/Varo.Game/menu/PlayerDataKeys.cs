/*
 * Holds the key strings under which the menu and the game look up PlayerData values. Fixed keys
 * are constants, while per-car, per-mode and per-video keys are built from a prefix by Indexed.
 * Each string is the identity of a saved value, so changing one makes existing saves read as
 * absent.
 */
namespace Varo.Game.Menu;

/// <summary>The names of the stored player data; indexed keys are the prefix followed by the plain decimal index.</summary>
public static class PlayerDataKeys
{
    public const string Coins = "coins";
    /// <summary>
    /// MainMenuFlow reads it with 0 as the default and also falls back to 0 when the stored index
    /// is outside the spawned vehicles.
    /// </summary>
    public const string SelectedVehicleIndex = "SelectedVehicleIndex";
    public const string OwnedCarIndexPrefix = "OwnedCarIndex";
    public const string ModeIndex = "ModeIndex";
    public const string SceneIndex = "SceneIndex";
    public const string PlayerVolume = "PlayerVolume";
    public const string OnceTime = "OnceTime";
    public const string LensFlares = "LensFlares";
    public const string ControllerType = "ControllerType";
    public const string OwnedModeIndexPrefix = "OwnedModeIndex";
    public const string TotalPlays = "TotalPlays";
    public const string FreeRoamPlays = "FreeRoamPlays";
    public const string TotalHighwayPlays = "TotalHighwayPlays";
    public const string TotalArenaPlays = "TotalArenaPlays";
    public const string DistanceTraveled = "DistanceTraveled";
    public const string TimeOFSurvive = "TimeOFSurvive";
    public const string UnlockLevel = "UnlockLevel";
    /// <summary>
    /// The same text as TempMainMenuScript.ScoreKey, so both names reach one stored value.
    /// </summary>
    public const string Score = "Score";

    /// <summary>
    /// The spelling and letter case of these keys are part of the saved data and must stay as they
    /// are.
    /// </summary>
    public const string GunDefult = "gunDefult";
    public const string PurchasedItem = "PurchasedItem";
    public const string Guns = "Guns";
    public const string CurrentGun = "currentGun";
    public const string SelectedGun = "SelectedGun";
    public const string GetWatchVideoPrefix = "GetWatchVideo";
    public const string Player = "Player";
    public const string PurchaseItem = "purchaseItem";
    public const string Ammo = "Ammo";
    public const string IsFirstTimeRun = "isFirstTimeRun";
    public const string Toturial = "Toturial";
    public const string GraphicSetting = "GraphicSetting";
    public const string SoundVolume = "SoundVolume";
    public const string Senstivity = "senstivity";

    public static string OwnedCarIndex(int index) => Indexed(OwnedCarIndexPrefix, index);

    public static string OwnedModeIndex(int index) => Indexed(OwnedModeIndexPrefix, index);

    public static string GetWatchVideo(int index) => Indexed(GetWatchVideoPrefix, index);

    /// <summary>
    /// Index 3 with the prefix "OwnedCarIndex" gives "OwnedCarIndex3". The invariant culture keeps
    /// the key the same whatever the device's language, and the index is not range-checked.
    /// </summary>
    public static string Indexed(string prefix, int index) =>
        prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
