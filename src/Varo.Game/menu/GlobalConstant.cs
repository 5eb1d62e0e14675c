namespace Varo.Game.Menu;

/// <summary>Process-wide flags shared by the weapon store and the video store; never reset while the process runs.</summary>
public static class GlobalConstant
{
    public static int watchVideo { get; set; } = 1;
    public static bool isPause { get; set; }
    public static bool isGunStor { get; set; }
    public static bool isbuyItem { get; set; }
    public static int ammoCount { get; set; }
}
