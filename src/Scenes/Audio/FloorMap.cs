using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// What the ground is made of, place by place: the compound's floors (the yard's earth, the
/// lanes' asphalt, each room's floor) and its puddles, taken from the scene once when the level
/// is built. The smallest patch holding a point wins, so a puddle lies on a lane that lies on the
/// earth. Floors are drawn, not walked on (only the ground has a collider), so a ray down cannot
/// tell them apart: this can.
/// </summary>
public sealed class FloorMap
{
    private readonly Patch[] _patches;

    private FloorMap(Patch[] patches) => _patches = patches;

    /// <summary>The floors and puddles under <paramref name="root"/>, smallest first.</summary>
    public static FloorMap Of(SceneObject root)
    {
        var meshes = new List<MeshRenderer>();
        root.GetComponentsInChildren(meshes, includeInactive: true);
        var patches = new List<Patch>();
        foreach (var m in meshes)
        {
            if (m.Surface.Length == 0 || Surfaces.IsDecal(m.Surface) || m.Role != RenderRoles.Floor && m.Surface != Surfaces.Water)
            {
                continue;
            }
            var o = m.SceneObject;
            var right = o.Right;
            var half = m.Size * 0.5f * o.LossyScale;
            patches.Add(new Patch(o.Position.X, o.Position.Z, right.X, right.Z, half.X, half.Z, m.Surface));
        }
        patches.Sort((a, b) => (a.HalfX * a.HalfZ).CompareTo(b.HalfX * b.HalfZ));
        return new FloorMap(patches.ToArray());
    }

    public int Count => _patches.Length;

    /// <summary>The surface at (<paramref name="x"/>, <paramref name="z"/>), or "" off every floor.</summary>
    public string At(float x, float z)
    {
        foreach (ref readonly var p in _patches.AsSpan())
        {
            // into the patch's own axes: a puddle lies turned
            var dx = x - p.X;
            var dz = z - p.Z;
            var u = dx * p.RightX + dz * p.RightZ;
            var w = -dx * p.RightZ + dz * p.RightX;
            if (MathF.Abs(u) <= p.HalfX && MathF.Abs(w) <= p.HalfZ)
            {
                return p.Surface;
            }
        }
        return "";
    }

    private readonly record struct Patch(float X, float Z, float RightX, float RightZ, float HalfX, float HalfZ, string Surface);
}
