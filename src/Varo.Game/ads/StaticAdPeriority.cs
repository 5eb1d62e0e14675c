namespace Varo.Game.Ads;

/// <summary>A network the mediation manager can put first; the values are stored and compared as numbers.</summary>
public enum StaticAdPeriority
{
    Admob = 0,
    Unity = 1,
}
