namespace Varo.Game.Transformation;

/// <summary>Keeps its distance to its player as it was at start; the body is <see cref="OffsetFollower"/>.</summary>
public sealed class cameraii : OffsetFollower
{
}
