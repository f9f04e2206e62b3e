namespace NightRescue.Scenes.Level.Data;

/// <summary>A rectangle of the compound's floor plan, in world x and z.</summary>
public readonly record struct Area(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float CenterX => (MinX + MaxX) * 0.5f;

    public float CenterZ => (MinZ + MaxZ) * 0.5f;

    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public Area Grown(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);
}
