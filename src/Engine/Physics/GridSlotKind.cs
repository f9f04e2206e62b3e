namespace NightRescue.Engine.Physics;

/// <summary>Which of a collider's filing slots a grid keeps its filing in: a collider sits in one grid of each kind at most.</summary>
internal enum GridSlotKind
{
    /// <summary>The grid of every collider (rays, sweeps and pushes read it).</summary>
    Main,

    /// <summary>The grid of the colliders of the collider's own layer.</summary>
    Layer,

    /// <summary>The grid of the triggers of the collider's own layer.</summary>
    Trigger,
}
