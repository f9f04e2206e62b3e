/*
 * Checks how delayed calls, sequences and physics steps follow game time, and when they end. The
 * constructor loads a scene with one Timer and runs a frame, and the tests then step the host in
 * frames of 0.1 s and read the counters. Setting TimeScale to zero freezes game time while frames
 * go on.
 */
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so host, scene and counters
    /// start afresh.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private Timer _timer = null!;

    public TimeTests()
    {
        _host.Load(s => _timer = s.CreateObject("Clock").AddComponent<Timer>());
        _host.Step();
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimeDelayedCallsAndWaitsForSecondsButNotFrames()
    {
        _timer.CallLater(nameof(Timer.Fire), 1f);
        _timer.StartSequence(nameof(Timer.EverySecond));
        _timer.StartSequence(nameof(Timer.EveryFrame));
        // Uses up half of the 1 s delay, so the freeze comes in the middle of both waits.
        _host.RunFor(0.5f);
        var time = _host.Engine.Time.Time;
        var frames = _timer.FrameSteps;

        _host.Engine.Time.TimeScale = 0;
        _host.Step(100);

        Assert.Equal(time, _host.Engine.Time.Time);
        Assert.Equal(0, _timer.Fired);
        Assert.Equal(0, _timer.SecondsSteps);
        Assert.Equal(frames + 100, _timer.FrameSteps);

        _host.Engine.Time.TimeScale = 1;
        // Brings game time since the call to about 0.9 s, just short of the delay. The two steps
        // after it reach about 1.1 s, which leaves room for rounding.
        _host.Step(4);
        Assert.Equal(0, _timer.Fired);
        _host.Step(2); // 1 s of game time has now passed since the call
        Assert.Equal(1, _timer.Fired);
        Assert.Equal(1, _timer.SecondsSteps);
    }

    [Fact]
    public void PhysicsStepsStandStillAtTimeScaleZero()
    {
        var steps = 0;
        _host.Load(s => s.CreateObject("Body").AddComponent<PhysicsCounter>().Counted = () => steps++);
        _host.Step(10); // 1 s at 0.02 s a step
        // 1 s divided by 0.02 s gives 50 steps, and one either way allows for rounding.
        Assert.InRange(steps, 49, 51);

        _host.Engine.Time.TimeScale = 0;
        var before = steps;
        _host.Step(10);
        Assert.Equal(before, steps);
    }

    [Theory]
    [InlineData("NoSuchOperation")]
    [InlineData("fire")] // names are case-sensitive
    [InlineData("EveryFrame")] // returns a sequence, not an operation
    [InlineData("")]
    public void ADelayedCallOfAMissingOperationDoesNothing(string name)
    {
        _timer.CallLater(name, 0.1f);
        // The bad name is turned down at once, so nothing waits in the queue to fail later.
        Assert.Equal(0, _host.Scene.PendingCallCount);
        _host.Step(5);
        Assert.Equal(0, _timer.Fired);
        Assert.Null(_timer.StartSequence("NoSuchRoutine"));
        Assert.Equal(0, _host.Scene.RunningSequenceCount);
    }

    [Fact]
    public void CallsAndSequencesOfADestroyedOrDeactivatedComponentStop()
    {
        var other = _host.Scene.CreateObject("Other").AddComponent<Timer>();
        _timer.CallLater(nameof(Timer.Fire), 0.2f);
        _timer.StartSequence(nameof(Timer.EveryFrame));
        other.StartSequence(nameof(Timer.EveryFrame));
        _host.Scene.Destroy(_timer.SceneObject);
        other.SceneObject.SetActive(false);

        _host.Step(); // the destruction itself waits for the end of this frame
        // Read after the frame in which the object dies, because its sequence may still take a
        // step in that frame.
        var stepsWhileAlive = _timer.FrameSteps;
        _host.Step(10);

        Assert.Equal(0, _timer.Fired);
        Assert.Equal(stepsWhileAlive, _timer.FrameSteps);
        Assert.True(_timer.IsDestroyed);
        // Deactivation works at once, unlike destruction, so this sequence never took a step.
        Assert.Equal(0, other.FrameSteps);
        Assert.Equal(0, _host.Scene.PendingCallCount);
        Assert.Equal(0, _host.Scene.RunningSequenceCount);
    }
}
