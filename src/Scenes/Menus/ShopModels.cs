using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// The shop's weapon models, one per catalogue entry in catalogue order, each a handful of
/// primitives (receiver, barrel, stock, grip, sight) lying along +X so the stand shows its side.
/// The parts carry the weapon role and the first of them the weapon's name, so a renderer that
/// has the guns in hand draws that gun here instead of the stand-in.
/// </summary>
public static class ShopModels
{
    private static readonly Color Steel = new(0.45f, 0.46f, 0.5f);
    private static readonly Color Dark = new(0.22f, 0.22f, 0.24f);
    private static readonly Color Wood = new(0.5f, 0.3f, 0.16f);
    private static readonly Color Olive = new(0.36f, 0.4f, 0.24f);

    // Per model: its parts as shape, size (cylinders and cones: width, length, depth), offset and colour.
    private static readonly Part[][] Models =
    [
        // assault rifle
        [new(MeshShape.Box, new(0.7f, 0.16f, 0.09f), new(0f, 0f, 0f), Dark), new(MeshShape.Cylinder, new(0.04f, 0.5f, 0.04f), new(0.6f, 0.03f, 0f), Steel, true),
         new(MeshShape.Box, new(0.35f, 0.14f, 0.07f), new(-0.5f, -0.03f, 0f), Dark), new(MeshShape.Box, new(0.08f, 0.25f, 0.07f), new(0.08f, -0.18f, 0f), Steel),
         new(MeshShape.Box, new(0.08f, 0.18f, 0.06f), new(-0.15f, -0.15f, 0f), Dark), new(MeshShape.Box, new(0.2f, 0.05f, 0.05f), new(0f, 0.11f, 0f), Steel)],
        // shotgun
        [new(MeshShape.Box, new(0.5f, 0.14f, 0.09f), new(0f, 0f, 0f), Steel), new(MeshShape.Cylinder, new(0.06f, 0.7f, 0.06f), new(0.6f, 0.03f, 0f), Dark, true),
         new(MeshShape.Box, new(0.25f, 0.08f, 0.08f), new(0.45f, -0.06f, 0f), Wood), new(MeshShape.Box, new(0.45f, 0.13f, 0.07f), new(-0.45f, -0.05f, 0f), Wood)],
        // sniper rifle
        [new(MeshShape.Box, new(0.6f, 0.13f, 0.08f), new(0f, 0f, 0f), Olive), new(MeshShape.Cylinder, new(0.035f, 0.8f, 0.035f), new(0.7f, 0.02f, 0f), Dark, true),
         new(MeshShape.Cylinder, new(0.06f, 0.35f, 0.06f), new(0f, 0.14f, 0f), Dark, true), new(MeshShape.Box, new(0.45f, 0.16f, 0.07f), new(-0.52f, -0.04f, 0f), Olive),
         new(MeshShape.Box, new(0.07f, 0.2f, 0.06f), new(-0.12f, -0.15f, 0f), Dark)],
        // rocket launcher
        [new(MeshShape.Cylinder, new(0.16f, 1.2f, 0.16f), new(0f, 0.05f, 0f), Olive, true), new(MeshShape.Cone, new(0.13f, 0.2f, 0.13f), new(0.7f, 0.05f, 0f), new(0.5f, 0.1f, 0.08f), true),
         new(MeshShape.Box, new(0.07f, 0.22f, 0.07f), new(0.1f, -0.15f, 0f), Dark), new(MeshShape.Box, new(0.12f, 0.1f, 0.08f), new(0.05f, 0.2f, 0f), Dark)],
    ];

    public static int Count => Models.Length;

    /// <summary>Model <paramref name="index"/> under <paramref name="parent"/>; the caller adds what turns it.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent, int index, string name, string weaponName)
    {
        var root = scene.CreateObject(name, parent);
        root.LocalPosition = Vector3.Zero;
        var first = true;
        foreach (var part in Models[index])
        {
            var o = scene.CreateObject(part.Shape.ToString(), root);
            o.LocalPosition = part.Offset;
            if (part.AlongX)
            {
                // Cylinders and cones stand along y; the barrel lies along x.
                o.LocalRotation = MathX.Euler(0f, 0f, -90f);
            }
            var mesh = o.AddComponent<MeshRenderer>();
            mesh.Shape = part.Shape;
            mesh.Size = part.Size;
            mesh.Color = part.Color;
            mesh.Role = RenderRoles.Weapon;
            mesh.Label = first ? weaponName : "";
            first = false;
        }
        return root;
    }

    private sealed record Part(MeshShape Shape, Vector3 Size, Vector3 Offset, Color Color, bool AlongX = false);
}
