using System.Numerics;

namespace NightRescue.Engine.Navigation;

/// <summary>How a walkable grid is baked: cell size, the agent's size and what it can step over, and the area.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Edge of one square cell in world units.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles are grown by this much, so an agent's centre on a walkable cell keeps its body off walls.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Head room an agent needs above a surface.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Highest rise between neighbouring cells an agent walks up; anything lower under its feet does not block it.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Corners of the baked area on the ground plane (X, Z); null takes the extent of the boxes.</summary>
    public Vector2? AreaMin { get; init; }

    public Vector2? AreaMax { get; init; }

    /// <summary>A floor plane under the whole area at this height, for scenes whose ground is not a collider; null for none.</summary>
    public float? GroundHeight { get; init; }

    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "The cell size must be above 0.");
        }
        if (!(AgentRadius >= 0f) || !(AgentHeight > 0f) || !(StepHeight >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), "The agent radius and step height must be 0 or more and the agent height above 0.");
        }
        if (AreaMin.HasValue != AreaMax.HasValue)
        {
            throw new ArgumentException("Give both corners of the area or neither.", nameof(AreaMin));
        }
    }
}
