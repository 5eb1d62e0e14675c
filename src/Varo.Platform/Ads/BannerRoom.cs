using Varo.Engine.Core;

namespace Varo.Platform.Ads;

/// <summary>
/// A screen's word on where a banner may stand while it is up: put it on the screen's panel with the spots that
/// cover none of its controls. Of the rooms on screen the one with the highest <see cref="Order"/> decides (a
/// pop-up over a screen says so with a higher order); with no room on screen, no banner shows. A banner kept out
/// stays loaded and comes back on the next screen with room for it.
/// </summary>
public sealed class BannerRoom : Behaviour
{
    public BannerSpots Spots { get; set; }

    public int Order { get; set; }

    protected override void OnEnable() => AdStandIns.Current.AddRoom(this);

    protected override void OnDisable() => AdStandIns.Current.RemoveRoom(this);
}
