using Varo.Engine.Core;
using Varo.Engine.UI.Events;

namespace Varo.Game.Menu.Widgets;

/// <summary>Clicks with the menu's button sound; every click gets its own source, so fast clicks overlap.</summary>
public sealed class Varo_ButtonSound : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => MenuAudio.NewSource(Varo_Properties.Instance.buttonClickAudioClip, true);
}
