/*
 * Polls the Text on its own object every update and compares it with the value remembered from the
 * previous one.
 */
using Varo.Engine.Core;
using Varo.Engine.UI;
using Varo.Engine.UI.Animation;

namespace Varo.Game.Menu.Graphics;

/// <summary>Replays the label's animation from the start whenever its text changes.</summary>
public sealed class Varo_TextScaler : Behaviour
{
    public Text? text;
    public UiAnimation? anim;
    public string? oldText;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        anim = GetComponent<UiAnimation>();
    }

    protected override void Update()
    {
        if (text is null)
        {
            return;
        }
        var current = text.Value;
        // The remembered text starts as null, so the first non-null text also plays the animation.
        if (!string.Equals(current, oldText, StringComparison.Ordinal))
        {
            anim?.Play();
        }
        oldText = current;
    }
}
