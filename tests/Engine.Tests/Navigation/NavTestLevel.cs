using System.Numerics;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

/// <summary>
/// A 20 x 20 floor whose top is at y = 1, split by a wall along x = 0 from z = -5 to the far edge,
/// so going from the west half to the east half means walking round the wall's south end.
/// Plus a closed 3 x 3 pen in the south-west corner that nothing can walk into.
/// </summary>
internal static class NavTestLevel
{
    public const float Floor = 1f;

    public static readonly NavBox[] Boxes =
    [
        new(new Vector3(-10, 0, -10), new Vector3(10, Floor, 10)),
        new(new Vector3(-0.5f, Floor, -5), new Vector3(0.5f, 4, 10)),
        // the pen: four walls round (-8, -8)
        new(new Vector3(-10, Floor, -10), new Vector3(-5, 4, -9.5f)),
        new(new Vector3(-10, Floor, -6.5f), new Vector3(-5, 4, -6)),
        new(new Vector3(-10, Floor, -10), new Vector3(-9.5f, 4, -6)),
        new(new Vector3(-5.5f, Floor, -10), new Vector3(-5, 4, -6)),
    ];

    public static readonly NavBakeSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.5f };

    public static NavGrid Bake() => NavGrid.Bake(Settings, Boxes);

    public static Vector3 West => new(-5, Floor, 5);

    public static Vector3 East => new(5, Floor, 5);
}
