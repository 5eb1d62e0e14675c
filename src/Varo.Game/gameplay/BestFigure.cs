namespace Varo.Game.Gameplay;

/// <summary>A figure of a play the player's bests are kept for.</summary>
public enum BestFigure
{
    Coins,
    Distance,
    NearMisses,
    Eliminated,
    PropsBroken,
    OppositeLaneSeconds,
    Checkpoints,
    Escapes,
}
