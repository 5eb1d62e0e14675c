namespace Varo.Game.Menu;

/// <summary>Process-wide flags shared by the weapon store and the video store; never reset while the process runs.</summary>
public static class GlobalConstant
{
    public static int watchVideo = 1;
    public static bool isPause;
    public static bool isGunStor;
    public static bool isbuyItem;
    public static int ammoCount;
}
