namespace Varo.Game;

/// <summary>A skip control: clicking it hides its own object.</summary>
public sealed class Varo_ButtonSkip : MonoBehaviour
{
    public void OnClick() => GameObject.SetActive(false);
}
