using Varo.Engine.Scenes;
using Varo.Game.Gameplay;

namespace Varo.Game.Content.Transformation;

/// <summary>"TransformCanyon": the canyon course with its rocks, cannon, spawners, spinners and moving barriers.</summary>
public static class TransformCanyonScene
{
    public const string Name = "TransformCanyon";

    public static void Build(Scene scene)
    {
        var spawn = TransformCanyonWorld.Build();
        TransformPlay.Build(spawn, Varo_GameplayHandler.DayType.day);
    }
}
