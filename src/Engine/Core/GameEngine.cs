namespace NightRescue.Engine.Core;

/// <summary>
/// The running engine: clock, log, seeded randomness, host services, the build's scene list and
/// the live scene. One frame (<see cref="Step"/>) runs, in order:
/// frame services (input) -> first activations -> physics steps (fixed step, as many as
/// scaled time allows; trigger events) -> per-frame calls -> systems after update (navigation) ->
/// delayed calls -> timed sequences -> animation -> first activations of what was switched on
/// since -> late per-frame calls -> end-of-frame services (ad events, then the UI: clicks fire
/// here) -> render (host) -> end-of-frame destruction -> asynchronous loads -> pending scene change.
/// FRAME.md beside this file tells each phase in full.
/// </summary>
public sealed class GameEngine
{
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private (SceneDefinition Def, int Index)? _pendingScene;

    public GameEngine(SceneList? scenes = null, EngineLog? log = null, ulong seed = 1)
    {
        Scenes = scenes ?? new SceneList();
        // the host decides where lines go (the desktop echoes them to its terminal)
        Log = log ?? new EngineLog();
        Random = new GameRandom(seed);
        Scene = new Scene(this);
        TypeTestTable.GrowAside(); // so no frame of play has to grow the runtime's table of type tests
    }

    public GameTime Time { get; } = new();

    public EngineLog Log { get; }

    public GameRandom Random { get; }

    public Services Services { get; } = new();

    public SceneList Scenes { get; }

    /// <summary>The live world.</summary>
    public Scene Scene { get; }

    /// <summary>Real seconds an asynchronous load takes to reach 0.9.</summary>
    public float AsyncLoadSeconds { get; set; } = 0.6f;

    /// <summary>True once something asked the application to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised after a scene has been built and its objects created and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the application is asked to quit (the desktop host closes its window).</summary>
    public event Action? QuitAsked;

    public void Quit()
    {
        QuitRequested = true;
        QuitAsked?.Invoke();
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Loads the named scene of the build list at the end of the frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        var i = Scenes.IndexOf(name);
        if (i < 0)
        {
            Log.Write("scene not in the build list: " + name);
            return;
        }
        _pendingScene = (Scenes[i], i);
    }

    /// <summary>Loads the scene with this build index at the end of the frame. An index outside the list is logged and ignored.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Write("scene index not in the build list: " + buildIndex);
            return;
        }
        _pendingScene = (Scenes[buildIndex], buildIndex);
    }

    /// <summary>Loads a scene that need not be in the build list (tests), at the end of the frame.</summary>
    public void LoadScene(SceneDefinition scene) => _pendingScene = (scene, Scenes.IndexOf(scene.Name));

    /// <summary>Replaces the scene at once (hosts and tests, outside a frame).</summary>
    public void LoadSceneNow(SceneDefinition scene, int buildIndex = -1)
    {
        _pendingScene = null;
        SwitchTo(scene, buildIndex);
    }

    public void LoadSceneNow(string name)
    {
        var i = Scenes.IndexOf(name);
        if (i < 0)
        {
            throw new ArgumentException($"There is no scene \"{name}\" in the build list.", nameof(name));
        }
        SwitchTo(Scenes[i], i);
    }

    public void LoadSceneNow(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"There is no scene with build index {buildIndex}.");
        }
        SwitchTo(Scenes[buildIndex], buildIndex);
    }

    /// <summary>Starts loading a scene in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex, AsyncLoadSeconds);
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Write("scene index not in the build list: " + buildIndex);
            return op; // never progresses
        }
        _asyncLoads.Add(op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Scenes.IndexOf(name));

    private void SwitchTo(SceneDefinition def, int index)
    {
        Scene.ClearForSceneChange();
        _asyncLoads.Clear();
        Scene.Name = def.Name;
        Scene.BuildIndex = index;
        Scene.BeginBatch();
        try
        {
            def.Build(Scene);
        }
        finally
        {
            Scene.EndBatch();
        }
        Scene.RehearseNewTemplates();
        SceneLoaded?.Invoke(Scene);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real time; <paramref name="render"/> draws it.</summary>
    public void Step(float deltaSeconds, Action? render = null)
    {
        Time.BeginFrame(deltaSeconds);
        Services.BeginFrame(Time);
        Scene.Lifecycle.RunPendingStarts();

        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (Time.PhysicsAccumulator >= fixedDt && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.PhysicsAccumulator -= fixedDt;
            Scene.RunPhysicsStep(fixedDt);
            Scene.Lifecycle.RunPendingStarts();
            steps++;
        }
        if (steps == Time.MaxPhysicsStepsPerFrame && Time.PhysicsAccumulator > fixedDt)
        {
            Time.PhysicsAccumulator = fixedDt; // drop what a hitch piled up rather than spiral
        }

        Scene.Lifecycle.RunPendingStarts();
        Scene.RunUpdate();
        Scene.RunAfterUpdate(Time.DeltaTime);
        Scene.Scheduler.RunDelayedCalls();
        Scene.Scheduler.RunSequences();
        Scene.RunAnimate(Time.DeltaTime);
        // Whatever was switched on since the per-frame calls starts before its first late call.
        Scene.Lifecycle.RunPendingStarts();
        Scene.RunLateUpdate();
        Services.EndFrame(Time);
        render?.Invoke();
        Scene.Lifecycle.FlushDestroyed();
        TickAsyncLoads(Time.UnscaledDeltaTime);
        if (_pendingScene is { } next)
        {
            _pendingScene = null;
            SwitchTo(next.Def, next.Index);
        }
    }

    private void TickAsyncLoads(float unscaledDelta)
    {
        for (var i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            op.Elapsed += unscaledDelta;
            var p = op.SecondsToLoad <= 0 ? 0.9f : (float)(op.Elapsed / op.SecondsToLoad) * 0.9f;
            op.Progress = p >= 0.9f ? 0.9f : p;
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _asyncLoads.RemoveAt(i);
                op.Progress = 1f;
                op.IsDone = true;
                _pendingScene = (Scenes[op.BuildIndex], op.BuildIndex);
                return;
            }
        }
    }
}
