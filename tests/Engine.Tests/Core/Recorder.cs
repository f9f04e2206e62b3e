using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets, as "Name.Call", into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal = new();

    /// <summary>Run in this component's per-frame call (once), to act in the middle of a frame.</summary>
    public Action? OnNextUpdate;

    private void Note(string call) => Journal.Add(Name + "." + call);

    protected internal override void OnCreate() => Note("Create");

    protected internal override void OnActivated() => Note("Activated");

    protected internal override void OnStart() => Note("Start");

    protected internal override void OnUpdate()
    {
        Note("Update");
        var act = OnNextUpdate;
        OnNextUpdate = null;
        act?.Invoke();
    }

    protected internal override void OnLateUpdate() => Note("Late");

    protected internal override void OnDeactivated() => Note("Deactivated");

    protected internal override void OnDestroyed() => Note("Destroyed");
}
