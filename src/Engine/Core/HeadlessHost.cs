namespace NightRescue.Engine.Core;

/// <summary>
/// Runs the engine without a window, with a fixed frame time and the log captured, so tests
/// can build a scene, step frames and read what happened.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SceneList? scenes = null, float frameTime = 1f / 60f, ulong seed = 1, TextWriter? console = null)
    {
        FrameTime = frameTime;
        Engine = new GameEngine(scenes, new EngineLog(console) { Capture = true }, seed);
    }

    public GameEngine Engine { get; }

    public float FrameTime { get; set; }

    public Scene Scene => Engine.Scene;

    public EngineLog Log => Engine.Log;

    public IReadOnlyList<string> Lines => Engine.Log.Lines;

    /// <summary>Builds a scene that is not in the build list and makes it the live one.</summary>
    public Scene Load(Action<Scene> build, string name = "Test")
    {
        Engine.LoadSceneNow(new SceneDefinition(name, build));
        return Engine.Scene;
    }

    public void Load(string sceneName) => Engine.LoadSceneNow(sceneName);

    public void Load(int buildIndex) => Engine.LoadSceneNow(buildIndex);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-4));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Engine.Step(FrameTime);
        }
        return condition();
    }
}
