using Varo.Engine.Core;
using Varo.Engine.InputSystem;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Settings;

/// <summary>The HUD's line of driving keys, written from the bindings and again only when they change.</summary>
public sealed class KeyHintLabel : Behaviour
{
    private Text? text;
    private int shownVersion = -1;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var bindings = Input.Bindings;
        if (text == null || bindings.Version == shownVersion)
        {
            return;
        }
        shownVersion = bindings.Version;
        text.Value = Describe(bindings);
    }

    /// <summary>"W/S drive   A/D steer   L SHIFT nitro   SPACE handbrake   C view   ESC pause" with the default keys.</summary>
    public static string Describe(InputBindings bindings) =>
        Key(bindings, InputAction.Throttle) + "/" + Key(bindings, InputAction.Brake) + " drive   "
        + Key(bindings, InputAction.SteerLeft) + "/" + Key(bindings, InputAction.SteerRight) + " steer   "
        + Key(bindings, InputAction.Nitro) + " nitro   "
        + Key(bindings, InputAction.Handbrake) + " handbrake   "
        + Key(bindings, InputAction.CameraView) + " view   "
        + Key(bindings, InputAction.PauseBack) + " pause";

    /// <summary>The first keyboard key of the action (its second when the first is cleared).</summary>
    private static string Key(InputBindings bindings, InputAction action)
    {
        var key = bindings.Get(action, 0);
        return KeyNames.Of(key != KeyCode.None ? key : bindings.Get(action, 1));
    }
}
