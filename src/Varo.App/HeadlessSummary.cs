namespace Varo.App;

/// <summary>The one JSON line a headless run prints at exit.</summary>
public sealed record HeadlessSummary(
    string Scene,
    int Frames,
    double GameTime,
    double RealSeconds,
    int Objects,
    int Renderers,
    int Lights,
    int Cameras,
    int Warnings,
    int Errors,
    bool QuitRequested,
    string DataDirectory,
    string? Publisher,
    bool SignedIn,
    string RemoteSettings,
    IReadOnlyDictionary<string, IReadOnlyDictionary<string, HeadlessAdCounts>> Ads,
    int RewardsCredited);
