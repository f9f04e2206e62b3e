using System.Numerics;
using NightRescue.Engine.Rendering;
using static NightRescue.Engine.Rendering.MeshShape;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// The look of each kind of thing, built from primitives: a silhouette and a palette per role, so
/// a player tells a monster from a victim, a key from a card and a door from a wall at a glance.
/// Models stand on their object's position and face its forward direction.
/// </summary>
public static class RoleModels
{
    private static readonly Color Frame = new(0.12f, 0.1f, 0.09f);
    private static readonly Color Brass = new(0.85f, 0.7f, 0.3f);
    private static readonly Color Gunmetal = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Olive = new(0.22f, 0.28f, 0.18f);
    private static readonly Color Black = new(0.06f, 0.06f, 0.06f);
    private static readonly Color ZoneGreen = new(0.2f, 1f, 0.45f, 0.35f);
    private static readonly Color BeamGreen = new(0.3f, 1f, 0.55f, 0.16f);
    private static readonly Color Warm = new(1f, 0.86f, 0.6f);
    private static readonly Color White = new(0.95f, 0.95f, 0.95f);

    /// <summary>
    /// Monsters, zombies, ghosts and victims are jointed figures of their own (<see cref="Figures.FigureRenderer"/>);
    /// this stand-in only marks them as drawn by a model, and is what a bare loop would draw.
    /// </summary>
    public static readonly ModelPart[] JointedFigure =
    [
        new(Capsule, new(0, 0.9f, 0), new(0.6f, 1.8f, 0.6f), Color.Gray),
    ];

    public static readonly ModelPart[] Key =
    [
        new(Box, new(0, 0.14f, 0), new(0.2f, 0.2f, 0.04f), Color.Yellow, Rendering.Bone.Spin, Emissive: true, Tinted: true),
        new(Box, new(0, 0.145f, 0), new(0.09f, 0.09f, 0.05f), Black, Rendering.Bone.Spin),
        new(Box, new(0, -0.1f, 0), new(0.05f, 0.3f, 0.04f), Color.Yellow, Rendering.Bone.Spin, Emissive: true, Tinted: true),
        new(Box, new(0.06f, -0.2f, 0), new(0.08f, 0.05f, 0.04f), Color.Yellow, Rendering.Bone.Spin, Emissive: true, Tinted: true),
        new(Box, new(0.05f, -0.11f, 0), new(0.06f, 0.04f, 0.04f), Color.Yellow, Rendering.Bone.Spin, Emissive: true, Tinted: true),
        new(Sphere, new(0, 0, 0), new(0.45f, 0.45f, 0.45f), new Color(1, 1, 0.7f, 0.07f), Emissive: true),
    ];

    public static readonly ModelPart[] KeyCard =
    [
        new(Box, new(0, 0, 0), new(0.34f, 0.22f, 0.025f), Color.Blue, Rendering.Bone.Spin, Emissive: true, Tinted: true),
        new(Box, new(0, 0.05f, 0), new(0.345f, 0.045f, 0.03f), White, Rendering.Bone.Spin, Emissive: true),
        new(Box, new(-0.09f, -0.04f, 0), new(0.07f, 0.05f, 0.03f), Brass, Rendering.Bone.Spin, Emissive: true),
        new(Sphere, new(0, 0, 0), new(0.45f, 0.45f, 0.45f), new Color(0.7f, 0.9f, 1f, 0.07f), Emissive: true),
    ];

    public static readonly ModelPart[] Door =
    [
        new(Box, new(0.6f, 1.1f, 0), new(1.2f, 2.2f, 0.1f), Color.Gray, Rendering.Bone.Leaf, Tinted: true),
        new(Box, new(0.6f, 1.1f, 0), new(0.9f, 0.08f, 0.12f), Black, Rendering.Bone.Leaf),
        new(Sphere, new(1.05f, 1.05f, 0.08f), new(0.1f, 0.1f, 0.1f), Brass, Rendering.Bone.Leaf),
        new(Sphere, new(1.05f, 1.05f, -0.08f), new(0.1f, 0.1f, 0.1f), Brass, Rendering.Bone.Leaf),
        new(Box, new(-0.06f, 1.16f, 0), new(0.12f, 2.32f, 0.18f), Frame),
        new(Box, new(1.26f, 1.16f, 0), new(0.12f, 2.32f, 0.18f), Frame),
        new(Box, new(0.6f, 2.3f, 0), new(1.44f, 0.12f, 0.18f), Frame),
        new(Box, new(0.6f, 2.48f, -0.1f), new(0.5f, 0.16f, 0.02f), Color.Gray, Emissive: true, Tinted: true),
        new(Box, new(0.6f, 2.48f, 0.1f), new(0.5f, 0.16f, 0.02f), Color.Gray, Emissive: true, Tinted: true),
    ];

    public static readonly ModelPart[] Weapon =
    [
        new(Box, new(0, 0, 0.05f), new(0.08f, 0.13f, 0.42f), Gunmetal),
        new(Box, new(0, 0.035f, 0.38f), new(0.04f, 0.04f, 0.3f), Black),
        new(Box, new(0, -0.12f, -0.06f), new(0.07f, 0.17f, 0.08f), new Color(0.25f, 0.16f, 0.1f)),
        new(Box, new(0, -0.1f, 0.1f), new(0.05f, 0.14f, 0.06f), Black),
        new(Box, new(0, 0.08f, 0.2f), new(0.02f, 0.02f, 0.02f), new Color(0.2f, 1, 0.3f), Emissive: true),
    ];

    /// <summary>
    /// The helicopter has meshes of its own (<see cref="Helicopter.HelicopterRenderer"/>); this
    /// stand-in only marks it as drawn by a model, and is what a bare loop would draw.
    /// </summary>
    public static readonly ModelPart[] Helicopter =
    [
        new(Capsule, new(0, 1.3f, 0), new(1.9f, 1.7f, 6f), Olive),
    ];

    public static readonly ModelPart[] Rotor =
    [
        new(Box, new(0, 0, 0), new(7.5f, 0.05f, 0.32f), Black),
        new(Box, new(0, 0, 0), new(0.32f, 0.05f, 7.5f), Black),
        new(Cylinder, new(0, 0, 0), new(0.4f, 0.2f, 0.4f), Gunmetal),
    ];

    public static readonly ModelPart[] EndZone =
    [
        new(Cylinder, new(0, 0.03f, 0), new(3.2f, 0.06f, 3.2f), ZoneGreen, Emissive: true),
        new(Cylinder, new(0, 4f, 0), new(0.7f, 8f, 0.7f), BeamGreen, Rendering.Bone.Spin, Emissive: true),
        new(Box, new(0, 0.08f, 0), new(0.3f, 0.04f, 1.6f), new Color(0.4f, 1f, 0.6f), Emissive: true),
        new(Box, new(0, 0.08f, 0), new(1.6f, 0.04f, 0.3f), new Color(0.4f, 1f, 0.6f), Emissive: true),
    ];

    public static readonly ModelPart[] Particle =
    [
        new(Sphere, new(0, 0, 0), new(0.14f, 0.14f, 0.14f), Color.Yellow, Emissive: true, Tinted: true),
    ];

    public static readonly ModelPart[] Lamp =
    [
        new(Box, new(0, 1.5f, 0), new(0.1f, 3f, 0.1f), Frame),
        new(Box, new(0, 3f, 0.2f), new(0.08f, 0.08f, 0.5f), Frame),
        new(Sphere, new(0, 2.9f, 0.45f), new(0.25f, 0.2f, 0.25f), Warm, Emissive: true),
    ];

    /// <summary>The model for a role, or null: the renderer then draws the bare shape.</summary>
    public static ModelPart[]? For(string role) => role switch
    {
        RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Victim => JointedFigure,
        RenderRoles.Key => Key,
        RenderRoles.KeyCard => KeyCard,
        RenderRoles.Door => Door,
        RenderRoles.Weapon => Weapon,
        RenderRoles.Helicopter => Helicopter,
        RenderRoles.Rotor => Rotor,
        RenderRoles.EndZone => EndZone,
        RenderRoles.Particle => Particle,
        RenderRoles.Lamp => Lamp,
        _ => null,
    };

    /// <summary>A sphere around the model (centre above the origin, radius), for culling.</summary>
    public static (float CenterHeight, float Radius) Bounds(string role) => role switch
    {
        RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Victim => (1.1f, 1.4f),
        RenderRoles.Door => (1.2f, 1.6f),
        RenderRoles.Helicopter => (1.5f, 5.5f),
        RenderRoles.Rotor => (0f, 4f),
        RenderRoles.EndZone => (3f, 5f),
        RenderRoles.Lamp => (1.5f, 1.8f),
        _ => (0f, 0.6f),
    };
}
