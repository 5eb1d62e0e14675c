/*
 * Holds the tag strings by which the coin pool tells a group's taken pick-ups from its other
 * hidden children.
 */
namespace Varo.Game.Gameplay.Coins;

/// <summary>The tags the player's vehicle recognises on pick-ups.</summary>
public static class PickupTags
{
    public const string Battery = "Battery";
    public const string TwentyFiveCoins = "TwentyFiveCoins";
    public const string FiftyCoins = "FiftyCoins";
    public const string HundredCoins = "HundredCoins";
    public const string FiveHundredCoins = "FiveHundredCoins";

    /// <summary>
    /// Compares exactly, case included; a tag missing here stays hidden when RestoreTaken brings
    /// its group back.
    /// </summary>
    public static bool IsPickup(string tag) =>
        tag == TwentyFiveCoins || tag == FiftyCoins || tag == HundredCoins || tag == FiveHundredCoins || tag == Battery;
}
