using Varo.Engine.Core;

namespace Varo.Game.Menu.Widgets;

/// <summary>A skip control: clicking it hides its own object.</summary>
public sealed class Varo_ButtonSkip : Behaviour
{
    public void OnClick() => GameObject.SetActive(false);
}
