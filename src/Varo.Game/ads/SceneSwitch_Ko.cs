using Varo.Engine.Core;
using Varo.Platform;
using Varo.Platform.Loading;

namespace Varo.Game.Ads;

/// <summary>When it starts, loads <see cref="sceneName"/> behind the loading screen.</summary>
public sealed class SceneSwitch_Ko : Behaviour
{
    public string sceneName = string.Empty;

    protected override void Start() => LoadingScreen.LoadScene(sceneName);
}
