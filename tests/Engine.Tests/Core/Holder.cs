using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

/// <summary>Holds references of every shape a designer sets, and checks them when the copy is created.</summary>
public class Holder : Component
{
    public SceneObject? Part;
    public Holder? Sibling;
    public SceneObject? Outside;
    public SceneObject?[] Parts = [];
    public List<Component> Friends = new();
    public int[] Numbers = [];
    public string Label = "";
    public object? SharedData;

    public string? CreatedWithPartName;

    protected internal override void OnCreate() => CreatedWithPartName = Part?.GetComponent<Holder>()?.Label;
}
