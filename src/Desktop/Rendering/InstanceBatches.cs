using System.Numerics;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// Groups a frame's opaque meshes that share shape, colour, glow and lamps, so that each group of
/// <see cref="MinCopies"/> or more is drawn in one instanced call (fence posts, wall pieces). The
/// buffers are kept from frame to frame; grouping allocates nothing once warm.
/// </summary>
public sealed class InstanceBatches
{
    public const int MinCopies = 6;

    private readonly Dictionary<long, int> _groupOfKey = new();
    private int[] _itemGroup = new int[512];
    private int[] _count = new int[64];
    private int[] _first = new int[64];
    private int[] _offset = new int[64];
    private int[] _fill = new int[64];
    private Matrix4x4[] _matrices = new Matrix4x4[512];

    public int GroupCount { get; private set; }

    public void Group(Span<DrawItem> items)
    {
        _groupOfKey.Clear();
        GroupCount = 0;
        if (_itemGroup.Length < items.Length)
        {
            Array.Resize(ref _itemGroup, items.Length * 2);
            Array.Resize(ref _matrices, items.Length * 2);
        }
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Translucent || it.Mesh != 0 || it.Figure != Figures.FigureMesh.None || it.Craft != Helicopter.HelicopterPiece.None)
            {
                _itemGroup[i] = -1;
                continue;
            }
            var key = Key(in it);
            if (!_groupOfKey.TryGetValue(key, out var g))
            {
                g = GroupCount++;
                if (g == _count.Length)
                {
                    Array.Resize(ref _count, g * 2);
                    Array.Resize(ref _first, g * 2);
                    Array.Resize(ref _offset, g * 2);
                    Array.Resize(ref _fill, g * 2);
                }
                _groupOfKey[key] = g;
                _count[g] = 0;
                _first[g] = i;
            }
            _count[g]++;
            _itemGroup[i] = g;
        }
        var at = 0;
        for (var g = 0; g < GroupCount; g++)
        {
            _offset[g] = at;
            _fill[g] = 0;
            at += _count[g];
        }
        for (var i = 0; i < items.Length; i++)
        {
            var g = _itemGroup[i];
            if (g >= 0)
            {
                _matrices[_offset[g] + _fill[g]++] = items[i].Model;
            }
        }
    }

    /// <summary>True when item <paramref name="index"/> is drawn with its group's copies.</summary>
    public bool IsBatched(int index)
    {
        var g = _itemGroup[index];
        return g >= 0 && _count[g] >= MinCopies;
    }

    public int Count(int group) => _count[group];

    public int FirstItem(int group) => _first[group];

    public Span<Matrix4x4> Matrices(int group) => _matrices.AsSpan(_offset[group], _count[group]);

    /// <summary>Shape, glow, lamps and colour packed into one number.</summary>
    public static long Key(in DrawItem it) =>
        (long)it.Shape | (it.Emissive ? 1L << 3 : 0) | (long)(it.LampMask & 0xF) << 4
        | (long)(uint)(it.Color.R | it.Color.G << 8 | it.Color.B << 16 | it.Color.A << 24) << 8;
}
