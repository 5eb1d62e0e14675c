using Varo.App.Demo;
using Varo.Engine;
using Varo.Engine.Scenes;
using Varo.Game;

namespace Varo.App;

/// <summary>Registers the game's content and the demo scenes, and picks the scene to start.</summary>
public static class SceneSetup
{
    public static void Register(Varo.Engine.Engine engine)
    {
        engine.MakeCurrent();
        Varo.Game.GameContent.Register(engine);
        var scenes = engine.SceneManager;
        if (scenes.FindDefinition(DemoScene.Name) is not null)
        {
            return;
        }
        // The demo is scene 0 until the game has its own; afterwards it stays reachable by name.
        var index = scenes.FindDefinition(0) is null ? 0 : 100;
        while (scenes.FindDefinition(index) is not null)
        {
            index++;
        }
        scenes.Register(index, DemoScene.Name, DemoScene.Build);
        RegisterByName(scenes, DriveDemoScene.Name, DriveDemoScene.Build);
        RegisterByName(scenes, ArenaWinDemoScene.Name, ArenaWinDemoScene.Build);
    }

    /// <summary>A scene reached only by name (--scene), at the first free index from 100.</summary>
    private static void RegisterByName(SceneManagerState scenes, string name, Action<Scene> build)
    {
        if (scenes.FindDefinition(name) is not null)
        {
            return;
        }
        var index = 100;
        while (scenes.FindDefinition(index) is not null)
        {
            index++;
        }
        scenes.Register(index, name, build);
    }

    /// <summary>The scene to start: the one asked for, else build index 0. Null (with an error) for an unknown name.</summary>
    public static string? StartScene(Varo.Engine.Engine engine, string? requested)
    {
        var scenes = engine.SceneManager;
        if (requested is not null)
        {
            if (scenes.FindDefinition(requested) is not null)
            {
                return requested;
            }
            if (int.TryParse(requested, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var index) && scenes.FindDefinition(index) is { } byIndex)
            {
                return byIndex.Name;
            }
            return null;
        }
        return scenes.FindDefinition(0)?.Name;
    }

    public static string KnownScenes(Varo.Engine.Engine engine)
    {
        var names = new List<string>();
        foreach (var d in engine.SceneManager.Definitions)
        {
            names.Add(d.BuildIndex + ":" + d.Name);
        }
        return string.Join(", ", names);
    }
}
