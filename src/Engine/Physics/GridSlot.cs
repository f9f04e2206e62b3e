namespace NightRescue.Engine.Physics;

/// <summary>Where one grid has a collider filed: the cells its bounds reached, or the oversized list.</summary>
internal struct GridSlot
{
    public bool InGrid;
    public bool Oversized;
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public long QueryStamp;
    // the first of the collider's nodes in the grid (the rest are chained from it)
    public int FirstNode;
}
