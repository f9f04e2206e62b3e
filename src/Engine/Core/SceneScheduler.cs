/*
 * Holds two independent queues that are advanced by separate passes and measured against the
 * shared GameTime. A delayed call is resolved to an action when scheduled, then run once by
 * RunDelayedCalls when due. A sequence runs up to its first wait inside StartSequence, and
 * RunSequences resumes it after each wait. Stopping a sequence only clears its IsRunning flag; the
 * entry leaves the list in a later sweep, so a routine can stop sequences while the list is being
 * walked.
 */
namespace NightRescue.Engine.Core;

/// <summary>
/// The scene's clock-driven work: delayed calls of a component's operation and timed sequences.
/// Both run on game time, so a time scale of 0 holds them (a wait for one frame still goes on).
/// </summary>
internal sealed class SceneScheduler
{
    private readonly List<DelayedCall> _delayed = new(16); // room made with the scene, not at the first call in play
    private readonly List<Sequence> _sequences = new();
    private readonly GameTime _time;
    private long _callOrder;

    internal SceneScheduler(GameTime time)
    {
        _time = time;
    }

    // ---------------------------------------------------------------- delayed calls

    internal void ScheduleCall(Component c, string operation, float seconds)
    {
        var action = OperationLookup.CreateAction(c, operation);
        if (action == null)
        {
            return; // no such operation on this component: nothing happens
        }
        _delayed.Add(new DelayedCall { Target = c, Operation = action, Due = _time.TimeAsDouble + seconds, Order = ++_callOrder });
    }

    internal int PendingCallCount => _delayed.Count;

    internal void RunDelayedCalls()
    {
        if (_delayed.Count == 0)
        {
            return;
        }
        var now = _time.TimeAsDouble;
        var lastOrder = _callOrder; // calls scheduled while running wait for the next frame
        // Each turn searches the list again, because the call just run may have added entries. The
        // earliest due time wins, then the lowest order: at time 2.1, calls due at 2.0 and 1.5 run
        // as 1.5, then 2.0.
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.Order > lastOrder || d.Due > now)
                {
                    continue;
                }
                if (best < 0 || d.Due < _delayed[best].Due || d.Due == _delayed[best].Due && d.Order < _delayed[best].Order)
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                break;
            }
            var call = _delayed[best];
            // Removed before it runs, so the index is still valid and the call cannot be picked
            // twice.
            _delayed.RemoveAt(best);
            // An inactive target still gets its call; only destruction, done or pending, cancels
            // it.
            if (!call.Target.IsDestroyed && !call.Target.SceneObject.IsPendingDestroy)
            {
                call.Operation();
            }
        }
        _delayed.RemoveAll(static d => d.Target.IsDestroyed);
    }

    // ---------------------------------------------------------------- sequences

    internal Sequence StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine);
        // An owner that is not active gets a sequence that is already stopped, and its routine
        // never takes a step.
        if (!owner.IsActiveNow || owner.IsDestroyed)
        {
            s.IsRunning = false;
            return s;
        }
        // Listed before the first step, so that if this step deactivates the owner, StopSequences
        // finds the sequence and stops it.
        _sequences.Add(s);
        Advance(s);
        return s;
    }

    internal void StopSequences(Component owner)
    {
        foreach (var s in _sequences)
        {
            if (s.Owner == owner)
            {
                s.IsRunning = false;
            }
        }
    }

    internal int RunningSequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in _sequences)
            {
                if (s.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    private void Advance(Sequence s)
    {
        if (!s.Routine.MoveNext())
        {
            s.IsRunning = false;
            return;
        }
        var w = s.Routine.Current;
        s.WaitingFor = w.Kind;
        if (w.Kind == WaitKind.Seconds)
        {
            // Counted from the time of this step: a 0.5 second wait begun at 3.0 ends in the first
            // pass at or after 3.5.
            s.ResumeAt = _time.TimeAsDouble + w.Seconds;
        }
        else
        {
            s.ResumeFrame = _time.FrameCount + 1;
        }
    }

    internal void RunSequences()
    {
        // Sequences started during the pass are appended past this count; they have already taken
        // their first step and wait for the next pass.
        var n = _sequences.Count;
        var now = _time.TimeAsDouble;
        var frame = _time.FrameCount;
        for (var i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning)
            {
                continue;
            }
            if (s.Owner.IsDestroyed || !s.Owner.IsActiveNow)
            {
                s.IsRunning = false;
                continue;
            }
            var ready = s.WaitingFor == WaitKind.Seconds ? now >= s.ResumeAt : frame >= s.ResumeFrame;
            if (ready)
            {
                Advance(s);
            }
        }
        _sequences.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>Forgets the calls and sequences of what a scene change destroyed.</summary>
    internal void DropDestroyed()
    {
        _delayed.RemoveAll(static d => d.Target.IsDestroyed);
        _sequences.RemoveAll(static s => s.Owner.IsDestroyed || !s.IsRunning);
    }
}
