using NightRescue.Engine.Core;

namespace NightRescue.Game.Tests.Mission;

/// <summary>Writes its object's name into a shared list each time the object is switched on.</summary>
internal sealed class ActivationRecorder : Component
{
    public List<string> Sequence { get; set; } = [];

    protected override void OnActivated() => Sequence.Add(SceneObject.Name);
}
