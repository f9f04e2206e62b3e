using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace NightRescue.Game.Enemies;

/// <summary>
/// Marks a patrol waypoint. It does nothing while the game runs; the desktop host's debug view
/// draws it as a cyan cube of edge <see cref="Threshold"/> centred on the waypoint. Monsters
/// measure arrival with their own threshold, not this one.
/// </summary>
public sealed class WayPointLocation : Component
{
    public float Threshold = 2f;

    public static Color DebugColor => Color.Cyan;

    /// <summary>Centre of the debug cube (the waypoint's position).</summary>
    public Vector3 DebugCubeCenter => SceneObject.Position;

    /// <summary>Edge length of the debug cube.</summary>
    public float DebugCubeEdge => Threshold;
}
