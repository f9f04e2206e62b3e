namespace NightRescue.Engine.Core;

/// <summary>A scene of the build: its name and the code that places its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
