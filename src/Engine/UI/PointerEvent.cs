using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.Engine.UI;

/// <summary>
/// What a pointer handler is told. Positions are in UI space: screen pixels with y up, the same
/// space as an element's position. One instance is reused for every event, so keep the values,
/// not the event.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer's position now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The element the pointer went down on (the topmost one under it), if any.</summary>
    public SceneObject? PressedObject { get; internal set; }
}
