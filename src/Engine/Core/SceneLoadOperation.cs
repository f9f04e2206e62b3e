namespace NightRescue.Engine.Core;

/// <summary>
/// An asynchronous scene load. Progress rises from 0 with real time and stops at 0.9 until
/// <see cref="AllowSceneActivation"/> is true; the scene then switches at the end of a frame and
/// the operation reports done with progress 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, float secondsToLoad)
    {
        BuildIndex = buildIndex;
        SecondsToLoad = secondsToLoad;
    }

    public int BuildIndex { get; }

    internal float SecondsToLoad { get; }

    internal double Elapsed;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;
}
