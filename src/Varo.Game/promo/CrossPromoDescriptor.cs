namespace Varo.Game.Promo;

/// <summary>The descriptor of the promoted-app picture and of the promotion pop-up.</summary>
public sealed class CrossPromoDescriptor : PromoDescriptor
{
}
