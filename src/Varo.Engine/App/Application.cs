/*
 * Static shortcuts to the current engine, resolved through Engine.Current on each call, so nothing
 * is cached here. The frame rate goes to the engine's Time, the rest to its ApplicationState,
 * where Quit only raises a flag and logs.
 */
using Varo.Engine.Timing;

namespace Varo.Engine.App;

public static class Application
{
    public static string Identifier => Engine.Current.Application.Identifier;

    public static string PersistentDataPath => Engine.Current.Application.PersistentDataPath;

    public static NetworkReachability InternetReachability => Engine.Current.Application.InternetReachability;

    public static int TargetFrameRate
    {
        get => Engine.Current.Time.TargetFrameRate;
        set => Engine.Current.Time.TargetFrameRate = value;
    }

    public static bool OpenUrl(string? url) => Engine.Current.Application.OpenUrl(url);

    public static void Quit() => Engine.Current.Application.Quit();
}
