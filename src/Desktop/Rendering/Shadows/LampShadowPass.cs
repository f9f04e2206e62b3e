using System.Numerics;
using NightRescue.Desktop.Rendering.World;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Shadows;

/// <summary>
/// Shadows under the nearest lamps: each of the few nearest lamps of the level gets a map of
/// what it sees looking down (a wide cone over its pool of light), drawn from the frame's
/// solid meshes before the world. Up to <see cref="SceneLighting.MaxShadowedLamps"/>; none at
/// a count of 0, and then the world's shader has no lamp shadows to read at all.
/// </summary>
internal sealed class LampShadowPass : IDisposable
{
    /// <summary>Half the angle a lamp's map sees round straight down, in degrees.</summary>
    public const float HalfAngle = 62f;

    private readonly ShadowMap?[] _maps = new ShadowMap?[SceneLighting.MaxShadowedLamps];
    private readonly int[] _picked = new int[SceneLighting.MaxShadowedLamps];

    // what each map was last drawn with: the lamp and a fingerprint of its casters; while both hold
    // (nothing moved under the lamp) the map is kept instead of drawn again
    private readonly Vector4[] _drawnLamp = new Vector4[SceneLighting.MaxShadowedLamps];
    private readonly ulong[] _drawnCasters = new ulong[SceneLighting.MaxShadowedLamps];
    private uint _frame;

    public LampShadowPass(int count, int size) => Resize(count, size);

    /// <summary>How many lamps may throw shadows.</summary>
    public int Count { get; private set; }

    public int Size { get; private set; }

    /// <summary>Meshes drawn into the lamps' maps in the last frame (0 when every map was kept).</summary>
    public int Casters { get; private set; }

    /// <summary>Maps kept from an earlier frame in the last frame, nothing having moved under their lamps.</summary>
    public int Kept { get; private set; }

    /// <summary>The map of shadowed lamp <paramref name="k"/> (0 when there is none).</summary>
    public uint DistancesId(int k) => _maps[k]?.Distances.Id ?? 0;

    public void Resize(int count, int size)
    {
        count = Math.Clamp(count, 0, SceneLighting.MaxShadowedLamps);
        for (var k = 0; k < _maps.Length; k++)
        {
            var keep = k < count && _maps[k] is { } m && m.Size == size;
            if (!keep)
            {
                _maps[k]?.Dispose();
                _maps[k] = k < count ? new ShadowMap(size) : null;
            }
        }
        Count = count;
        Size = size;
        Array.Clear(_drawnLamp);
    }

    /// <summary>
    /// Picks the nearest lamps of the level among the frame's (<paramref name="hangs"/> by slot), fills their
    /// maps from <paramref name="items"/> and tells <paramref name="l"/> which slots they shadow.
    /// </summary>
    public void Draw(Span<DrawItem> items, SceneLighting l, ReadOnlySpan<bool> hangs, bool enabled, WorldMeshes meshes)
    {
        Casters = 0;
        Kept = 0;
        for (var k = 0; k < SceneLighting.MaxShadowedLamps; k++)
        {
            l.LampShadowSlot[k] = -1;
        }
        if (!enabled || Count == 0)
        {
            return;
        }
        var picked = Nearest(l, hangs, _picked.AsSpan(0, Count));
        if (picked == 0)
        {
            return;
        }
        // the world may be drawn into a picture (for the finishing passes): go back to it after the maps
        var target = Rlgl.GetActiveFramebuffer();
        var targetW = Rlgl.GetFramebufferWidth();
        var targetH = Rlgl.GetFramebufferHeight();
        var cos = MathF.Cos(HalfAngle * MathF.PI / 180f);
        var sin = MathF.Sin(HalfAngle * MathF.PI / 180f);
        var drawn = false;
        for (var k = 0; k < picked; k++)
        {
            var map = _maps[k];
            if (map is not { Valid: true })
            {
                continue;
            }
            var slot = _picked[k];
            var lamp = l.LampPositionRange[slot];
            var pos = new Vector3(lamp.X, lamp.Y, lamp.Z);
            var range = lamp.W;
            var casters = Fingerprint(items, slot, pos, range, cos, sin, ++_frame);
            l.LampShadowSlot[k] = slot;
            if (lamp == _drawnLamp[k] && casters == _drawnCasters[k])
            {
                l.LampShadowMatrix[k] = map.ViewProjection;
                Kept++;
                continue;
            }
            var light = new Camera3D
            {
                Position = pos,
                Target = pos - Vector3.UnitY,
                Up = Vector3.UnitZ,
                FovY = HalfAngle * 2f,
                Projection = CameraProjection.Perspective,
            };
            Rlgl.SetClipPlanes(0.05f, range);
            map.Begin(light, range);
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var it = ref items[i];
                if (!Casts(in it, slot, pos, range, cos, sin))
                {
                    continue;
                }
                meshes.DrawShadow(in it, pos, range, map.Material);
                Casters++;
            }
            map.End();
            drawn = true;
            _drawnLamp[k] = lamp;
            _drawnCasters[k] = casters;
            l.LampShadowMatrix[k] = map.ViewProjection;
        }
        if (drawn && target != 0)
        {
            Raylib.BeginTextureMode(new RenderTexture2D { Id = target, Texture = new Texture2D { Width = targetW, Height = targetH } });
        }
        l.LampShadowParams = new Vector4(1.2f / Size, 0.05f, 0f, 0f);
    }

    // a solid mesh in the lamp's reach and under it, not the lamp's own post, nor the ground (all stands on it)
    private static bool Casts(in DrawItem it, int slot, Vector3 pos, float range, float cos, float sin)
    {
        if (it.Translucent || it.Emissive || it.NoShadow || it.Radius > DrawList.Huge || (it.LampMask & (1 << slot)) == 0)
        {
            return false;
        }
        var (centre, radius) = it.Radius > 0 ? (it.Center, it.Radius) : (new Vector3(it.Model.M14, it.Model.M24, it.Model.M34), 1f);
        return !OwnFixture(centre, radius, pos) && SpotShadowPass.InBeam(centre, radius, pos, -Vector3.UnitY, range, cos, sin);
    }

    /// <summary>
    /// A fingerprint of the casters a lamp's map would be drawn from: which meshes, where, turned how.
    /// Anything that moves, turns, comes or goes under the lamp changes it; a figure bends inside its
    /// matrix, so one under the lamp makes it new every <paramref name="frame"/>.
    /// </summary>
    public static ulong Fingerprint(ReadOnlySpan<DrawItem> items, int slot, Vector3 pos, float range, float cos, float sin, uint frame)
    {
        var h = 14695981039346656037UL;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (!Casts(in it, slot, pos, range, cos, sin))
            {
                continue;
            }
            var m = it.Model;
            if (it.Figure != Figures.FigureMesh.None)
            {
                h = Mix(h, frame);
            }
            h = Mix(h, (uint)it.Shape | (uint)it.Mesh << 8 | (uint)it.Figure << 20);
            h = Mix(h, BitConverter.SingleToUInt32Bits(m.M11) ^ BitConverter.SingleToUInt32Bits(m.M12) * 31 ^ BitConverter.SingleToUInt32Bits(m.M13) * 131);
            h = Mix(h, BitConverter.SingleToUInt32Bits(m.M21) ^ BitConverter.SingleToUInt32Bits(m.M22) * 31 ^ BitConverter.SingleToUInt32Bits(m.M23) * 131);
            h = Mix(h, BitConverter.SingleToUInt32Bits(m.M31) ^ BitConverter.SingleToUInt32Bits(m.M32) * 31 ^ BitConverter.SingleToUInt32Bits(m.M33) * 131);
            h = Mix(h, BitConverter.SingleToUInt32Bits(m.M14) ^ BitConverter.SingleToUInt32Bits(m.M24) * 31 ^ BitConverter.SingleToUInt32Bits(m.M34) * 131);
        }
        return h;
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    /// <summary>
    /// The lamp's own post or bracket, standing right beside the bulb: it would throw a wedge of
    /// shadow across its whole pool, so it is left out of its lamp's map.
    /// </summary>
    public static bool OwnFixture(Vector3 centre, float radius, Vector3 lamp)
    {
        var dx = centre.X - lamp.X;
        var dz = centre.Z - lamp.Z;
        return radius < 4f && dx * dx + dz * dz < 1f;
    }

    /// <summary>
    /// The slots of the lamps nearest the eye that hang over the ground (<paramref name="hangs"/> by slot),
    /// nearest first, into <paramref name="into"/>; returns how many.
    /// </summary>
    public static int Nearest(SceneLighting l, ReadOnlySpan<bool> hangs, Span<int> into)
    {
        var n = 0;
        var count = Math.Min(l.LampCount, hangs.Length);
        for (var i = 0; i < count; i++)
        {
            if (!hangs[i])
            {
                continue;
            }
            var d = Distance2(l, i);
            // insert by distance, dropping the farthest when full
            var at = n;
            while (at > 0 && Distance2(l, into[at - 1]) > d)
            {
                at--;
            }
            if (at >= into.Length)
            {
                continue;
            }
            for (var j = Math.Min(n, into.Length - 1); j > at; j--)
            {
                into[j] = into[j - 1];
            }
            into[at] = i;
            n = Math.Min(n + 1, into.Length);
        }
        return n;
    }

    private static float Distance2(SceneLighting l, int slot)
    {
        var p = l.LampPositionRange[slot];
        return Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), l.ViewPosition);
    }

    public void Dispose()
    {
        foreach (var m in _maps)
        {
            m?.Dispose();
        }
    }
}
