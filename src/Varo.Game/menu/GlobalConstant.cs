namespace Varo.Game.Menu;

/// <summary>
/// Run-wide flags shared by the weapon store and the video store; never reset while the game runs. Each engine
/// thread has its own set (as the ad counters do), so engines running side by side cannot flip each other's flags.
/// </summary>
public static class GlobalConstant
{
    // Thread-static fields start at zero on every thread, so the count that starts at 1 is kept one lower.
    [ThreadStatic] private static int watchVideoLessOne;
    [ThreadStatic] private static bool pause;
    [ThreadStatic] private static bool gunStore;
    [ThreadStatic] private static bool buyItem;
    [ThreadStatic] private static int ammo;

    public static int watchVideo { get => watchVideoLessOne + 1; set => watchVideoLessOne = value - 1; }
    public static bool isPause { get => pause; set => pause = value; }
    public static bool isGunStor { get => gunStore; set => gunStore = value; }
    public static bool isbuyItem { get => buyItem; set => buyItem = value; }
    public static int ammoCount { get => ammo; set => ammo = value; }
}
