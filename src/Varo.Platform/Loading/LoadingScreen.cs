using Varo.Engine;
using Varo.Engine.Core;
using Varo.Engine.Mathematics;
using Varo.Engine.Scenes;
using Varo.Engine.Timing;
using Varo.Engine.UI;

namespace Varo.Platform.Loading;

/// <summary>
/// Loads a scene by name behind a full-screen loading screen: the screen comes up first, the load is asked for once
/// it has been seen for <see cref="MinimumSeconds"/>, and the screen leaves <see cref="SettleSeconds"/> after the new
/// scene is in. It counts real time, so a frozen game clock cannot hold it up. An unknown name logs the scene
/// manager's error and puts up nothing.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const string ObjectName = "Loading Screen";
    public const float MinimumSeconds = 0.4f;
    public const float SettleSeconds = 0.25f;
    public const int SortingOrder = 950;

    [NonSerialized] private string sceneName = string.Empty;
    [NonSerialized] private Scene? startScene;
    [NonSerialized] private Slider? bar;
    [NonSerialized] private float shown;
    [NonSerialized] private float sinceLoad = -1f;
    [NonSerialized] private bool asked;

    /// <summary>The scene this screen is loading.</summary>
    public string SceneName => sceneName;

    /// <summary>Shows the loading screen and loads <paramref name="name"/> behind it; null when there is no such scene.</summary>
    public static LoadingScreen? LoadScene(string name)
    {
        var scenes = Varo.Engine.Engine.Current.SceneManager;
        if (string.IsNullOrEmpty(name) || scenes.FindDefinition(name) is null)
        {
            scenes.LoadScene(name ?? string.Empty);
            return null;
        }
        var canvas = UiFactory.Canvas(ObjectName, SortingOrder);
        var go = canvas.GameObject;
        DontDestroyOnLoad(go);
        var t = canvas.Transform;
        UiFactory.Backdrop(t, new Color(0.03f, 0.04f, 0.07f, 1f));
        UiFactory.Label(t, "LOADING", UiAnchor.Center, new Vector2(0f, 40f), new Vector2(600f, 80f), 52, TextAnchor.MiddleCenter, UiTheme.Text, true);
        var screen = go.AddComponent<LoadingScreen>();
        screen.sceneName = name;
        screen.startScene = scenes.Active;
        screen.bar = UiFactory.Slider(t, UiAnchor.Center, new Vector2(0f, -40f), new Vector2(520f, 14f), UiTheme.Gold);
        screen.bar.GameObject.Name = "Loading Bar";
        return screen;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        shown += dt;
        if (!asked)
        {
            SetBar(0.8f * MathF.Min(1f, shown / MinimumSeconds));
            if (shown >= MinimumSeconds)
            {
                asked = true;
                SceneManager.LoadScene(sceneName);
            }
            return;
        }
        if (sinceLoad < 0f)
        {
            if (!ReferenceEquals(SceneManager.GetActiveScene(), startScene))
            {
                sinceLoad = 0f;
            }
            return;
        }
        sinceLoad += dt;
        SetBar(0.8f + 0.2f * MathF.Min(1f, sinceLoad / SettleSeconds));
        if (sinceLoad >= SettleSeconds)
        {
            Destroy(GameObject);
        }
    }

    private void SetBar(float value)
    {
        if (bar != null)
        {
            bar.Value = value;
        }
    }
}
