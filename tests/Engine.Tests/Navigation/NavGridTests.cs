using System.Numerics;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

public class NavGridTests
{
    [Fact]
    public void Baking_marks_floors_walls_grown_by_the_radius_and_stands_on_the_floor_top()
    {
        var g = NavTestLevel.Bake();
        Assert.True(g.TryGetHeight(new Vector3(5, 0, 0), out var h));
        Assert.Equal(NavTestLevel.Floor, h);
        Assert.False(g.IsWalkable(new Vector3(0, 1, 5)));      // in the wall
        Assert.False(g.IsWalkable(new Vector3(0.8f, 1, 5)));   // within the radius of it
        Assert.True(g.IsWalkable(new Vector3(1.3f, 1, 5)));
        Assert.True(g.IsWalkable(new Vector3(0, 1, -6)));      // round its south end
        Assert.False(g.IsWalkable(new Vector3(12, 1, 0)));     // off the floor
        Assert.NotEqual(g.Region(g.CellAt(new Vector3(-7.5f, 1, -8))), g.Region(g.CellAt(NavTestLevel.West)));
    }

    [Fact]
    public void Low_steps_are_walked_onto_high_ones_block_and_the_ground_plane_stands_in_for_a_missing_floor()
    {
        var boxes = new NavBox[]
        {
            new(new Vector3(2, 0, -1), new Vector3(4, 0.3f, 1)),   // a step of 0.3
            new(new Vector3(6, 0, -1), new Vector3(8, 0.6f, 1)),   // a crate of 0.6
            new(new Vector3(-3, 2.5f, -1), new Vector3(-1, 3f, 1)), // a beam with head room under it
        };
        var g = NavGrid.Bake(new NavBakeSettings { AgentRadius = 0.25f, GroundHeight = 0f, AreaMin = new Vector2(-10, -5), AreaMax = new Vector2(10, 5) }, boxes);
        Assert.True(g.TryGetHeight(new Vector3(3, 0, 0), out var onStep));
        Assert.Equal(0.3f, onStep);
        Assert.True(g.TryGetHeight(new Vector3(7, 0.6f, 0), out var onCrate));
        Assert.Equal(0.6f, onCrate); // its top is a surface, but not reachable from the ground
        Assert.NotEqual(g.Region(g.CellAt(new Vector3(7, 0, 0))), g.Region(g.CellAt(new Vector3(0, 0, 0))));
        Assert.Equal(g.Region(g.CellAt(new Vector3(3, 0, 0))), g.Region(g.CellAt(new Vector3(0, 0, 0))));
        Assert.True(g.TryGetHeight(new Vector3(-2, 0, 0), out var underBeam));
        Assert.Equal(0f, underBeam);
    }

    [Fact]
    public void Bad_bakes_are_refused_with_a_message()
    {
        var none = Assert.Throws<ArgumentException>(() => NavGrid.Bake(new NavBakeSettings(), ReadOnlySpan<NavBox>.Empty));
        Assert.Contains("Nothing to bake", none.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.Bake(new NavBakeSettings { CellSize = 0 }, NavTestLevel.Boxes));
        Assert.Throws<ArgumentException>(() => NavGrid.Bake(new NavBakeSettings { CellSize = 0.001f }, NavTestLevel.Boxes));
    }

    [Theory]
    [InlineData(-5f, 5f, 5f, 5f, false)]    // through the wall
    [InlineData(-3f, 5f, -3f, -8f, true)]   // along the west half
    [InlineData(-3f, -7f, 5f, -7f, true)]   // south of the wall's end
    [InlineData(-3f, -3f, 3f, -7f, false)]  // clips the grown end of the wall
    [InlineData(2f, 2f, 12f, 2f, false)]    // leaves the floor
    public void Line_of_sight_follows_walkable_cells(float ax, float az, float bx, float bz, bool clear)
    {
        var g = NavTestLevel.Bake();
        Assert.Equal(clear, g.LineOfSight(new Vector3(ax, 1, az), new Vector3(bx, 1, bz)));
        Assert.Equal(clear, g.LineOfSight(new Vector3(bx, 1, bz), new Vector3(ax, 1, az)));
    }

    [Fact]
    public void A_line_through_a_cell_corner_needs_both_cells_beside_it()
    {
        // two blocks touching at one corner, grown by nothing: the diagonal between them is shut
        var boxes = new NavBox[]
        {
            new(new Vector3(0, 0, 0), new Vector3(1, 2, 1)),
            new(new Vector3(1, 0, 1), new Vector3(2, 2, 2)),
        };
        var g = NavGrid.Bake(new NavBakeSettings { CellSize = 1f, AgentRadius = 0f, GroundHeight = 0f, AreaMin = new Vector2(-2, -2), AreaMax = new Vector2(4, 4) }, boxes);
        Assert.False(g.LineOfSight(new Vector3(0.5f, 0, 1.5f), new Vector3(1.5f, 0, 0.5f)));
        Assert.True(g.LineOfSight(new Vector3(-0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 3.5f)));
    }
}
