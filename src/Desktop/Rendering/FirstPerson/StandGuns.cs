using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// Guns on show away from the player, as the shop's stand turns them: found once when a scene
/// loads (a renderer of the weapon role that carries the weapon's name, not under the player) and
/// drawn as the real models of the guns in hand, without the hands, lying along the stand
/// model's x axis, centred on it and all of one length, so each fills the stand alike.
/// </summary>
public sealed class StandGuns
{
    /// <summary>How long a gun shows on the stand, in the stand model's own units.</summary>
    public const float ShownLength = 1.45f;

    private readonly List<SceneObject> _roots = new();
    private readonly List<GunKind> _kinds = new();

    public int Count => _roots.Count;

    /// <summary>The lamp that lights the stand, if the scene has a spot light.</summary>
    public Light? KeyLight { get; private set; }

    /// <summary>The two nearest other lamps that reach the stand (the fill and the glow), nearest first; null where there is none.</summary>
    public Light? LampA { get; private set; }

    public Light? LampB { get; private set; }

    public SceneObject Root(int index) => _roots[index];

    public GunKind Kind(int index) => _kinds[index];

    public void OnSceneLoaded(Scene scene)
    {
        _roots.Clear();
        _kinds.Clear();
        KeyLight = null;
        LampA = null;
        LampB = null;
        FloorRadius = 0f;
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Role != RenderRoles.Weapon || r.Label.Length == 0 || HeldByPlayer(r.SceneObject))
            {
                continue;
            }
            var root = r.SceneObject.Parent ?? r.SceneObject;
            if (_roots.Contains(root))
            {
                continue;
            }
            _roots.Add(root);
            _kinds.Add(GunKinds.Of(r.Label));
        }
        if (_roots.Count == 0)
        {
            return;
        }
        FindFloor(scene);
        var best = float.MaxValue;
        var (nearA, nearB) = (float.MaxValue, float.MaxValue);
        var at = _roots[0].Position;
        foreach (var light in scene.FindObjectsOfType<Light>())
        {
            var d = Vector3.DistanceSquared(light.SceneObject.Position, at);
            if (light.Kind == LightKind.Spot)
            {
                if (d < best)
                {
                    best = d;
                    KeyLight = light;
                }
            }
            else if (d < light.Range * light.Range)
            {
                if (d < nearA)
                {
                    (LampB, nearB) = (LampA, nearA);
                    (LampA, nearA) = (light, d);
                }
                else if (d < nearB)
                {
                    (LampB, nearB) = (light, d);
                }
            }
        }
    }

    /// <summary>How far above the stand model's origin the middle of a gun sits, so a magazine clears the plinth.</summary>
    public const float Lift = 0.05f;

    /// <summary>
    /// The gun's own space (barrel along z) to the stand model's space (barrel along x, muzzle at
    /// +x): the middle of the gun's bounds just above the model's origin, its length <see cref="ShownLength"/>.
    /// </summary>
    public static Matrix4x4 Fit(Vector3 min, Vector3 max)
    {
        var length = MathF.Max(1e-3f, max.Z - min.Z);
        return Matrix4x4.CreateTranslation(-(min + max) * 0.5f)
            * Matrix4x4.CreateScale(ShownLength / length)
            * Matrix4x4.CreateRotationY(MathF.PI / 2f)
            * Matrix4x4.CreateTranslation(0f, Lift, 0f);
    }

    /// <summary>Gun space to the engine's world for gun <paramref name="index"/> where its stand holds it this frame.</summary>
    public Matrix4x4 GunToWorld(int index, Vector3 min, Vector3 max)
    {
        var root = _roots[index];
        return Fit(min, max) * Matrix4x4.CreateScale(root.LossyScale) * Matrix4x4.CreateFromQuaternion(root.Rotation)
            * Matrix4x4.CreateTranslation(root.Position);
    }

    /// <summary>The middle of the top of what the guns turn above (the plinth), for their shadow.</summary>
    public Vector3 FloorCentre { get; private set; }

    /// <summary>How far the floor's top reaches round its middle; 0 when nothing is under the guns.</summary>
    public float FloorRadius { get; private set; }

    // the highest top under the first gun's middle, of anything but the guns themselves
    private void FindFloor(Scene scene)
    {
        var at = _roots[0].Position;
        var best = float.MinValue;
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Role == RenderRoles.Weapon || r.Shape is not (MeshShape.Box or MeshShape.Cylinder))
            {
                continue;
            }
            var size = r.SceneObject.LossyScale * r.Size;
            var c = r.SceneObject.Position + r.Offset;
            var top = c.Y + MathF.Abs(size.Y) * 0.5f;
            // a turned plinth is cut in flat sides: keep inside them
            var reach = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)) * (r.Shape == MeshShape.Cylinder ? 0.46f : 0.5f);
            if (top < at.Y && top > best && new Vector2(at.X - c.X, at.Z - c.Z).Length() < reach)
            {
                best = top;
                FloorCentre = new Vector3(c.X, top, c.Z);
                FloorRadius = reach;
            }
        }
    }

    /// <summary>The engine's world to the space of gun <paramref name="index"/>'s stand model (the gun along x, centred above the origin).</summary>
    public Matrix4x4 WorldToStand(int index)
    {
        var root = _roots[index];
        var toWorld = Matrix4x4.CreateScale(root.LossyScale) * Matrix4x4.CreateFromQuaternion(root.Rotation) * Matrix4x4.CreateTranslation(root.Position);
        return Matrix4x4.Invert(toWorld, out var inverse) ? inverse : Matrix4x4.Identity;
    }

    /// <summary>
    /// How dark the gun's soft shadow lies at a point below it, given in the stand model's space
    /// (0 none): densest under its length, fading past the muzzle and the butt and to the sides,
    /// fainter and wider the further below the gun the point is.
    /// </summary>
    public static float Shadow(Vector3 local)
    {
        var gap = MathF.Max(0f, Lift - local.Y);
        var half = ShownLength * 0.5f;
        var soft = 0.05f + 0.25f * gap;
        var along = 1f - Smooth((MathF.Abs(local.X) - (half - soft)) / (2f * soft));
        var width = 0.08f + 0.45f * gap;
        var across = MathF.Exp(-(local.Z * local.Z) / (width * width));
        return 0.9f / (1f + gap) * along * across;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static bool HeldByPlayer(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.CompareTag("Player"))
            {
                return true;
            }
        }
        return false;
    }
}
