using Varo.Engine.Scenes;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Transformation;

/// <summary>
/// "TransformCity": the player's car drives Convert City and changes at its gates. The chase camera carries
/// the radial blur of the changes; the HUD adds the horn and the tank's shell count. Distance and time on
/// the end-of-play panel are the ones the car's <see cref="CarConvert"/> keeps.
/// </summary>
public static class TransformCityScene
{
    public const string Name = "TransformCity";

    public static void Build(Scene scene)
    {
        var spawn = TransformCityWorld.Build();
        TransformPlay.Build(spawn, Varo_GameplayHandler.DayType.day);
    }
}
