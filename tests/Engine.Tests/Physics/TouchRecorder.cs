/*
 * Appends one string per physics callback to a list that is not cleared here, so a test can
 * compare the order and the number of events since the component was added.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>Writes down every physics event its object hears, as "enter:Other", "exit:Other", "hit:Other".</summary>
public sealed class TouchRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public List<string> Heard { get; } = new();

    public void OnTriggerEnter(Collider other) => Heard.Add("enter:" + other.SceneObject.Name);

    public void OnTriggerExit(Collider other) => Heard.Add("exit:" + other.SceneObject.Name);

    public void OnCollisionEnter(Collider other) => Heard.Add("hit:" + other.SceneObject.Name);
}
