using System.Numerics;
using NightRescue.Desktop.Rendering.Shadows;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>What the flashlight can reach, drawn from it into its shadow map before the world.</summary>
internal sealed class SpotShadowPass : IDisposable
{
    private ShadowMap? _map;

    public SpotShadowPass(int size) => _map = new ShadowMap(size);

    /// <summary>The map is there (off when the driver cannot make a depth-only target).</summary>
    public bool Valid => _map is { Valid: true };

    /// <summary>Meshes drawn into the map in the last frame.</summary>
    public int Casters { get; private set; }

    /// <summary>The distances the world's shader reads (0 without a map).</summary>
    public uint DistancesId => _map?.Distances.Id ?? 0;

    public void Resize(int size)
    {
        _map?.Dispose();
        _map = new ShadowMap(size);
    }

    /// <summary>Fills the map from the flashlight in <paramref name="l"/> and tells the shader where it is; leaves it off when it cannot.</summary>
    public void Draw(Span<DrawItem> items, SceneLighting l, bool enabled, WorldMeshes meshes)
    {
        Casters = 0;
        var map = _map;
        l.ShadowParams = default;
        if (map is not { Valid: true } || l.SpotPositionRange.W <= 0 || !enabled)
        {
            return;
        }
        var pos = new Vector3(l.SpotPositionRange.X, l.SpotPositionRange.Y, l.SpotPositionRange.Z);
        var dir = new Vector3(l.SpotDirectionCosOuter.X, l.SpotDirectionCosOuter.Y, l.SpotDirectionCosOuter.Z);
        var range = l.SpotPositionRange.W;
        var cosOuter = l.SpotDirectionCosOuter.W;
        var halfAngle = MathF.Acos(Math.Clamp(cosOuter, -1f, 1f));
        var sinOuter = MathF.Sin(halfAngle);
        if (!AnyCaster(items, pos, dir, range, cosOuter, sinOuter))
        {
            return; // nothing in the beam throws a shadow: no map to fill, none to read per pixel
        }
        var light = new Camera3D
        {
            Position = pos,
            Target = pos + dir,
            Up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY,
            FovY = halfAngle * 2f * 180f / MathF.PI + 4f,
            Projection = CameraProjection.Perspective,
        };
        // the world may be drawn into a picture (for the finishing passes): go back to it after the map
        var target = Rlgl.GetActiveFramebuffer();
        var targetW = Rlgl.GetFramebufferWidth();
        var targetH = Rlgl.GetFramebufferHeight();
        Rlgl.SetClipPlanes(0.1f, range);
        map.Begin(light, range);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (!Casts(in it, pos, dir, range, cosOuter, sinOuter))
            {
                continue;
            }
            meshes.DrawShadow(in it, pos, range, map.Material);
            Casters++;
        }
        map.End();
        if (target != 0)
        {
            Raylib.BeginTextureMode(new RenderTexture2D { Id = target, Texture = new Texture2D { Width = targetW, Height = targetH } });
        }
        l.SpotMatrix = map.ViewProjection;
        l.ShadowParams = new Vector4(1.2f / map.Size, 0.04f / range, 1f, 0f);
    }

    private static bool AnyCaster(Span<DrawItem> items, Vector3 pos, Vector3 dir, float range, float cosOuter, float sinOuter)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (Casts(in items[i], pos, dir, range, cosOuter, sinOuter))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Casts(in DrawItem it, Vector3 pos, Vector3 dir, float range, float cosOuter, float sinOuter)
    {
        // parts listed without a sphere (figures) are judged from where their matrix puts them
        var (centre, radius) = it.Radius > 0 ? (it.Center, it.Radius) : (new Vector3(it.Model.M14, it.Model.M24, it.Model.M34), 1f);
        // the ground shades nothing the eye can see (all stands on it), and it would fill the whole map
        return !(it.Translucent || it.Emissive || it.NoShadow || it.Radius > DrawList.Huge) && InBeam(centre, radius, pos, dir, range, cosOuter, sinOuter);
    }

    /// <summary>Whether the frame's flashlight can touch a sphere (raylib's axes); never when it is off.</summary>
    public static bool Reaches(SceneLighting l, Vector3 center, float radius)
    {
        var range = l.SpotPositionRange.W;
        if (range <= 0)
        {
            return false;
        }
        var cos = l.SpotDirectionCosOuter.W;
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var apex = new Vector3(l.SpotPositionRange.X, l.SpotPositionRange.Y, l.SpotPositionRange.Z);
        var axis = new Vector3(l.SpotDirectionCosOuter.X, l.SpotDirectionCosOuter.Y, l.SpotDirectionCosOuter.Z);
        return InBeam(center, radius, apex, axis, range, cos, sin);
    }

    /// <summary>Whether a sphere can touch the cone of a spot (apex, unit axis, range, cone cosine and sine).</summary>
    public static bool InBeam(Vector3 center, float radius, Vector3 apex, Vector3 axis, float range, float cosHalf, float sinHalf)
    {
        var v = center - apex;
        var along = Vector3.Dot(v, axis);
        if (along < -radius || along > range + radius)
        {
            return false;
        }
        var d2 = v.LengthSquared();
        var across = MathF.Sqrt(MathF.Max(0f, d2 - along * along));
        // distance from the centre to the cone's side
        return across * cosHalf - along * sinHalf <= radius;
    }

    public void Dispose() => _map?.Dispose();
}
