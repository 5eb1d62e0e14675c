using Varo.Engine.Core;

namespace Varo.Engine.Scenes;

/// <summary>A loaded scene of one engine: its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The engine that runs this scene and everything in it.</summary>
    public Engine Engine { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>False while the scene's builder runs; lifecycle callbacks start when it turns true.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
}
