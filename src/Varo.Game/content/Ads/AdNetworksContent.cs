namespace Varo.Game;

/// <summary>The ad objects of the main menu: the networks' set-up and the reward crediting that outlives scenes.</summary>
internal static class AdNetworksContent
{
    public static void Build()
    {
        var ads = new GameObject("Ad Networks");
        ads.AddComponent<AdNetworkSetup>();
        ads.AddComponent<Data_Ko>();
    }
}
