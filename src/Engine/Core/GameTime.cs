namespace NightRescue.Engine.Core;

/// <summary>
/// The engine clock. Frame time is the host's step times the time scale; physics runs in fixed
/// steps fed by that scaled time, so a time scale of 0 stops game time, physics, delayed calls
/// and timed waits alike.
/// </summary>
public sealed class GameTime
{
    private double _time;

    /// <summary>Seconds of game time since the engine started (scaled).</summary>
    public float Time => (float)_time;

    /// <summary>Game time in double precision, for bookkeeping that must not drift.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Multiplier of the frame time; 0 stops game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>At most this many physics steps per frame, so a long hitch cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    internal double PhysicsAccumulator;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        _time += DeltaTime;
        PhysicsAccumulator += DeltaTime;
    }
}
