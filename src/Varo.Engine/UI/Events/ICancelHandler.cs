namespace Varo.Engine.UI.Events;

/// <summary>Hears the back key (Escape, gamepad B) while its panel is the top-most one on screen.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
