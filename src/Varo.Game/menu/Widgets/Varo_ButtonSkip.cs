namespace Varo.Game;

/// <summary>A skip control: clicking it hides its own object.</summary>
public sealed class Varo_ButtonSkip : Behaviour
{
    public void OnClick() => GameObject.SetActive(false);
}
