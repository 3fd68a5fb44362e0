namespace Quor.Engine.Scenes;

/// <summary>A scene the game can load: its name, its place in the build order and what builds its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<World> Build);
