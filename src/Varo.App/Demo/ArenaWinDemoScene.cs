using Varo.Engine.Scenes;
using Varo.Game;
using Varo.Game.Content.Play;

namespace Varo.App.Demo;

/// <summary>
/// The sunset arena with every rival starting over the dead zone beyond the north edge: they are out before the
/// countdown ends, so the win sequence and the end-of-play panel in its win state play by themselves.
/// </summary>
public static class ArenaWinDemoScene
{
    public const string Name = "ArenaWinDemo";

    public static void Build(Scene scene)
    {
        var arena = ArenaScenes.Build(scene, ArenaScenes.DayLayout with { Name = Name });
        var edge = ArenaScenes.DayLayout.HalfSize;
        for (var i = 0; i < arena.aiSpawnPositions.Length; i++)
        {
            arena.aiSpawnPositions[i].Position = new Vector3(-12f + 6f * i, -4f, edge + 6f);
        }
    }
}
