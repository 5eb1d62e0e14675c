namespace Varo.Engine.Scenes;

public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.SceneManager.Active;

    public static void LoadScene(string name) => Engine.Current.SceneManager.LoadScene(name);

    public static void LoadScene(int buildIndex) => Engine.Current.SceneManager.LoadScene(buildIndex);

    /// <summary>A load has been asked for and happens at the end of this frame.</summary>
    public static bool IsLoadPending => Engine.Current.SceneManager.IsLoadPending;

    public static int SceneCountInBuildSettings => Engine.Current.SceneManager.SceneCountInBuildSettings;
}
