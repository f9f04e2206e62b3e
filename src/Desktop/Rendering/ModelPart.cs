using System.Numerics;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// One primitive of a role's model, in the model's own space (metres, origin at the feet, facing
/// +Z). <see cref="Joint"/> is the point its bone turns about. A tinted part takes the renderer's
/// colour, so a blue key, its card and its door share one colour.
/// </summary>
public readonly record struct ModelPart(
    MeshShape Shape,
    Vector3 Center,
    Vector3 Size,
    Color Color,
    Bone Bone = Bone.Root,
    Vector3 Joint = default,
    bool Emissive = false,
    bool Tinted = false);
