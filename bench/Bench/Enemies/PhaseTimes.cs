/*
 * Splits a frame by differences from one shared mark: the hooks that close a phase add the time
 * and bytes since the mark to that phase's totals, then move the mark on. Install ties one
 * instance to a scene's First and Last systems, whose extreme orders put them around the others.
 * The code that steps the scene calls Mark before a step and afterwards adds what remains to the
 * rest itself, as MissionFramesBench does for bytes.
 */
using System.Diagnostics;
using NightRescue.Engine.Core;

namespace NightRescue.Bench.Enemies;

/// <summary>
/// Where a frame's time goes, measured by two scene systems that run before and after every other
/// system of each phase: physics (bodies, triggers), per-frame calls (the monsters' decisions),
/// navigation, animation (the state behaviours), and the rest (late calls: the ghosts).
/// </summary>
internal sealed class PhaseTimes
{
    private long _mark;
    private long _bytesMark;

    /// <summary>
    /// Milliseconds summed over frames, not averages; neither system adds to Rest, which is left to
    /// the caller.
    /// </summary>
    public double Physics, Update, Navigation, Animation, Rest;

    // bytes allocated in each phase
    public long PhysicsBytes, UpdateBytes, NavigationBytes, AnimationBytes, RestBytes;

    public long FrameStart { get; set; }

    public void Mark()
    {
        // The bytes are read before the clock so that this query stays out of the timed span. The
        // count belongs to the calling thread, so mark and reading must happen on the same one.
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
        _mark = Stopwatch.GetTimestamp();
    }

    public double Since() => (Stopwatch.GetTimestamp() - _mark) * 1000.0 / Stopwatch.Frequency;

    public long BytesSince() => GC.GetAllocatedBytesForCurrentThread() - _bytesMark;

    public long LastMark => _mark;

    public static PhaseTimes Install(Scene scene)
    {
        var t = new PhaseTimes();
        scene.GetSystem<First>().Times = t;
        scene.GetSystem<Last>().Times = t;
        return t;
    }

    public void Print(int frames)
    {
        Console.WriteLine($"per frame: physics {Physics / frames:0.000} ms, per-frame calls {Update / frames:0.000} ms, navigation {Navigation / frames:0.000} ms, animation {Animation / frames:0.000} ms, the rest {Rest / frames:0.000} ms");
        // The casts keep the fraction: 90 B over 60 frames prints 1.5, where whole-number division
        // would give 1.
        Console.WriteLine($"allocated per frame: physics {PhysicsBytes / (double)frames:0.0} B, per-frame calls {UpdateBytes / (double)frames:0.0} B, navigation {NavigationBytes / (double)frames:0.0} B, animation {AnimationBytes / (double)frames:0.0} B, the rest {RestBytes / (double)frames:0.0} B");
    }

    public void Reset()
    {
        Physics = Update = Navigation = Animation = Rest = 0;
        PhysicsBytes = UpdateBytes = NavigationBytes = AnimationBytes = RestBytes = 0;
    }

    private sealed class First : SceneSystem
    {
        public PhaseTimes? Times;

        public override int Order => int.MinValue;

        /// <summary>
        /// When a frame takes several physics steps, each one restarts the mark, so the gap before
        /// it counts towards no phase.
        /// </summary>
        protected override void PhysicsStep(float dt) => Times?.Mark();

        protected override void AfterUpdate(float dt)
        {
            if (Times != null)
            {
                Times.Update += Times.Since(); // since the last physics step ended (or the frame began)
                Times.UpdateBytes += Times.BytesSince();
                Times.Mark();
            }
        }

        /// <summary>
        /// Drops what ran between the end of navigation and here, which would otherwise count as
        /// animation.
        /// </summary>
        protected override void Animate(float dt) => Times?.Mark();
    }

    private sealed class Last : SceneSystem
    {
        public PhaseTimes? Times;

        public override int Order => int.MaxValue;

        protected override void PhysicsStep(float dt)
        {
            if (Times != null)
            {
                Times.Physics += Times.Since();
                Times.PhysicsBytes += Times.BytesSince();
                Times.Mark();
            }
        }

        protected override void AfterUpdate(float dt)
        {
            if (Times != null)
            {
                Times.Navigation += Times.Since();
                Times.NavigationBytes += Times.BytesSince();
                Times.Mark();
            }
        }

        protected override void Animate(float dt)
        {
            if (Times != null)
            {
                Times.Animation += Times.Since();
                Times.AnimationBytes += Times.BytesSince();
                Times.Mark();
            }
        }
    }
}
