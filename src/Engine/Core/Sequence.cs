namespace NightRescue.Engine.Core;

/// <summary>A running timed sequence; it stops when its component's object is deactivated or destroyed.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal WaitKind WaitingFor;
    internal double ResumeAt;
    internal long ResumeFrame;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
