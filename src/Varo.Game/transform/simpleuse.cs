using Varo.Engine.Core;
using Varo.Engine.Scenes;

namespace Varo.Game.Transformation;

/// <summary>A scene-change button: back to the main menu.</summary>
public sealed class simpleuse : Behaviour
{
    public void open() => SceneManager.LoadScene("MainMenu");
}
