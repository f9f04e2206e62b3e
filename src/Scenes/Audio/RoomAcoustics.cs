using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// Where the compound echoes: under a roof in one of the big halls (the warehouse, the garage)
/// a long slap, in the hospital's large tiled rooms a short one; outdoors, under the open sky
/// of a roofless ruin and in the small rooms nothing. Read from the room plan, a handful of
/// rectangles, so asking costs nothing worth counting.
/// </summary>
public sealed class RoomAcoustics
{
    /// <summary>A roofed room of at least this floor area (m²) echoes.</summary>
    public const float RoomArea = 300f;

    /// <summary>A roofed room of at least this floor area (m²) is a hall.</summary>
    public const float HallArea = 500f;

    private readonly Area[] _bounds;
    private readonly RoomEcho[] _echo;
    private readonly Area[] _roofed;

    public RoomAcoustics(IReadOnlyList<RoomSpec> rooms)
    {
        var bounds = new List<Area>();
        var echo = new List<RoomEcho>();
        var roofed = new List<Area>();
        foreach (var r in rooms)
        {
            if (r.Roofed)
            {
                roofed.Add(r.Bounds);
            }
            var kind = Kind(r);
            if (kind != RoomEcho.Dry)
            {
                bounds.Add(r.Bounds);
                echo.Add(kind);
            }
        }
        _bounds = bounds.ToArray();
        _echo = echo.ToArray();
        _roofed = roofed.ToArray();
    }

    /// <summary>The compound as built.</summary>
    public static RoomAcoustics Compound { get; } = new(CompoundLayout.Rooms);

    /// <summary>The echo of the room holding (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public RoomEcho At(float x, float z)
    {
        for (var i = 0; i < _bounds.Length; i++)
        {
            if (_bounds[i].Contains(x, z))
            {
                return _echo[i];
            }
        }
        return RoomEcho.Dry;
    }

    /// <summary>Whether (<paramref name="x"/>, <paramref name="z"/>) is under a roof: the wind is muffled there and the room hums.</summary>
    public bool UnderRoof(float x, float z)
    {
        for (var i = 0; i < _roofed.Length; i++)
        {
            if (_roofed[i].Contains(x, z))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The echo a room gives: by its roof and its size.</summary>
    public static RoomEcho Kind(RoomSpec room)
    {
        if (!room.Roofed)
        {
            return RoomEcho.Dry;
        }
        var area = room.Bounds.Width * room.Bounds.Depth;
        return area >= HallArea ? RoomEcho.Hall : area >= RoomArea ? RoomEcho.Room : RoomEcho.Dry;
    }
}
