/*
 * Maps benchmark names to entry points that take string arguments and return an int. Callers list
 * the names through Names and look one up with TryGet; nothing runs until they invoke the returned
 * delegate.
 */
namespace Varo.Bench;

/// <summary>The named headless benchmarks. Each registers itself in <see cref="All"/> below.</summary>
public static class BenchRegistry
{
    /// <summary>
    /// Keys ignore case, so "Frame" finds "frame". The indexer form overwrites: a second entry with
    /// the same name, even in other casing, silently replaces the first instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> All = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = Core.FrameLoopBench.Run,
        ["vehicles"] = Vehicles.VehiclePhysicsBench.Run,
        ["vehicle-contacts"] = Vehicles.VehicleContactBench.Run,
        ["storage"] = Storage.PlayerDataCommitBench.Run,
        ["physics"] = PhysicsLayer.PhysicsStepBench.Run,
        ["physics-pool"] = PhysicsLayer.PhysicsStepBench.RunPoolToggle,
        ["uiaudio"] = UiAudio.UiAudioBench.Run,
        ["menu"] = Menu.MenuStartBench.Run,
        ["menu-window"] = Menu.MenuWindowBench.Run,
        ["render"] = Rendering.RenderBench.Run,
        ["highway"] = Gameplay.HighwayPlayBench.Run,
        ["camera-extras"] = Gameplay.CameraEffectsBench.Run,
        ["arena"] = Gameplay.ArenaPlayBench.Run,
        ["modes"] = Gameplay.ModesPlayBench.Run,
        ["online-launch"] = Online.OnlineLaunchBench.Run,
        ["online-launch-child"] = Online.OnlineLaunchBench.RunChild,
        ["publisher-load"] = Online.PublisherLoadBench.Run,
        ["transform-city"] = Gameplay.TransformCityBench.Run,
    };

    public static IEnumerable<string> Names => All.Keys;

    /// <summary>
    /// On an unknown name this returns false and run is null despite its non-nullable type, so
    /// check the result before invoking.
    /// </summary>
    public static bool TryGet(string name, out Func<string[], int> run) => All.TryGetValue(name, out run!);
}
