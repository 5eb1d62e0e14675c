using Varo.Engine.Core;
using Varo.Engine.UI;

namespace Varo.Game.Menu.Graphics;

/// <summary>
/// Shows the active face while a graphics setting holds, else the image's own face. The sprite is assigned
/// only when it changes, so the steady state costs no redraw.
/// </summary>
public abstract class Varo_GraphicsIndicator : Behaviour
{
    public Image? sprite;
    public Sprite? onSprite;
    public Sprite? offSprite;

    protected abstract bool IsActiveSetting { get; }

    protected override void Awake()
    {
        sprite = GetComponent<Image>();
        offSprite = sprite?.Sprite;
    }

    protected override void Update()
    {
        if (sprite is null)
        {
            return;
        }
        var face = IsActiveSetting ? onSprite : offSprite;
        if (!ReferenceEquals(sprite.Sprite, face))
        {
            sprite.Sprite = face;
        }
    }
}
