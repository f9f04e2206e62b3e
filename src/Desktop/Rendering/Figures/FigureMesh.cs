namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// A figure's merged mesh on the GPU: every part of a kind in one mesh, its vertices tagged with
/// their part's bone, at three distances (the near one with every tooth and claw, the far one
/// with fewer segments and only what shapes the silhouette); a monster's glowing eyes are in its
/// mesh, shining by themselves. None is not a figure.
/// </summary>
public enum FigureMesh
{
    None,
    MonsterNear,
    MonsterMid,
    MonsterFar,
    Ghost,
    PersonNear,
    PersonMid,
    PersonFar,
    ZombieNear,
    ZombieMid,
    ZombieFar,
}
