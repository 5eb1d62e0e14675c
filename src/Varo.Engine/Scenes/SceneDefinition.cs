namespace Varo.Engine.Scenes;

/// <summary>A scene the game can load: its build index, name and the function that builds its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);
