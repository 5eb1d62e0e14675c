/*
 * Stores a steering choice in the player data when Check is called, and each frame compares the
 * stored number with its own value to pick a sprite. Buttons hold no reference to one another; the
 * stored number alone keeps their highlights in step.
 */
using Varo.Engine.Core;
using Varo.Engine.Storage;
using Varo.Engine.UI;
using Varo.Game.Menu;

namespace Varo.Game.Gameplay;

/// <summary>A button that picks touch or tilt steering, stores the choice and highlights itself when chosen.</summary>
public sealed class Varo_ControllerType : Behaviour
{
    public enum controllerType
    {
        /// <summary>
        /// These numbers are what the player data holds: Check writes 0 or 1 and Update compares by
        /// cast, so renumbering breaks the match.
        /// </summary>
        keypad = 0,
        accelerometer = 1,
    }

    public controllerType _controllerType;
    public Sprite? enabledTexture;
    public Sprite? defaultTexture;
    public Image? sprite;

    protected override void Awake()
    {
        sprite = GetComponent<Image>();
        // Captured before Update can swap the sprite, so the unchosen look can be restored.
        defaultTexture = sprite != null ? sprite.Sprite : null;
    }

    public void Check()
    {
        var accelerometer = _controllerType == controllerType.accelerometer;
        PlayerData.SetInt(PlayerDataKeys.ControllerType, accelerometer ? 1 : 0);
        var player = GameObject.FindWithTag("Player");
        if (player != null)
        {
            player.SendMessage(accelerometer ? "EnableAccelerometer" : "DisableAccelerometer", null, SendMessageOptions.DontRequireReceiver);
        }
    }

    protected override void Update()
    {
        if (sprite == null)
        {
            return;
        }
        var chosen = PlayerData.GetInt(PlayerDataKeys.ControllerType, 0) == (int)_controllerType;
        var wanted = chosen ? enabledTexture : defaultTexture;
        if (!ReferenceEquals(sprite.Sprite, wanted))
        {
            sprite.Sprite = wanted;
        }
    }
}
