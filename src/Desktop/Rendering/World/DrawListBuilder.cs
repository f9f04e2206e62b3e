/*
 * Turns the registry's enabled renderers into sorted draw-list entries, once per frame through
 * Build. Each renderer gets its animation state if its role is tagged, passes the visibility and
 * distance tests, gets its lamp mask and flashlight flag, and then goes down one path: surfaced
 * mesh, plain shape, helicopter, figure or model of parts. The frame's lights must already be
 * gathered, because the masks are read from their current slots. Prepare walks the same registry
 * beforehand and requests states and surfaced meshes with the arguments Build will use.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;
using NightRescue.Desktop.Rendering.Materials;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>
/// Gathers the frame's meshes from the render registry into the draw list: culled by the view
/// cone and the fog, surfaced meshes at their own size, role models posed from their animation
/// state, figures handed to the figure renderer; labels noted on the way.
/// </summary>
internal sealed class DrawListBuilder
{
    /// <summary>Things smaller than this (bounding radius)...</summary>
    private const float SmallThing = 1.2f;

    /// <summary>...are not drawn further away than this: the fog has them.</summary>
    private const float SmallThingDistance = 32f;

    /// <summary>
    /// Past this distance a mesh that no lamp and not the flashlight reaches is lit at its vertices:
    /// the moon and the sky's light alone, too faint there for its relief to show through the fog.
    /// </summary>
    public const float PerVertexDistance = 16f;

    private readonly WorldMeshes _meshes;
    private readonly MaterialSet _materials;
    private readonly FrameLights _lights;
    /// <summary>
    /// Looked up only for tagged roles. An untagged renderer has no info and is drawn as its shape.
    /// </summary>
    private readonly InstanceStates _states;
    private readonly WorldLabels _labels;

    // whether the flashlight's cone can touch the mesh being listed
    private bool _spot;

    public DrawListBuilder(WorldMeshes meshes, MaterialSet materials, FrameLights lights, InstanceStates states, WorldLabels labels)
    {
        _meshes = meshes;
        _materials = materials;
        _lights = lights;
        _states = states;
        _labels = labels;
    }

    /// <summary>Meshes culled in the last frame.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Makes, before the first frame, what the frames would otherwise make on first sight: each
    /// tagged renderer's state and each surfaced mesh (a mesh sent to the GPU mid-play is a hitch).
    /// </summary>
    public void Prepare(RenderRegistry registry, float time)
    {
        // Uploaded whether or not the registry holds a helicopter.
        _meshes.Helicopter.Upload();
        var meshes = registry.Meshes;
        // Disabled renderers are walked too, so one that is switched on during play has already
        // had its state and mesh requested.
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var how = InstanceStates.Tagged(r.Role) ? _states.Info(r, time).DrawAs : DrawAs.Shape;
            if (how == DrawAs.Shape && Surfaced(r))
            {
                // Size, tile and decal flag must be worked out just as Build and AddSurfaced do
                // it. A different size here would prepare a mesh that the frames never ask for.
                var material = _materials.IndexOf(r.Surface);
                _meshes.Surfaces.For(r, r.SceneObject.LossyScale * r.Size, _materials.TileOf(material), _materials.IsDecal(material));
            }
        }
    }

    /// <summary>
    /// &amp;&amp; binds tighter than ||, so a renderer with a Form is surfaced whatever its shape,
    /// while one with only a Surface must be a box or a cylinder. A sphere with a Surface and no
    /// Form goes to AddShape.
    /// </summary>
    private static bool Surfaced(MeshRenderer r) => r.Form.Length > 0 || r.Surface.Length > 0 && r.Shape is MeshShape.Box or MeshShape.Cylinder;

    public void Build(DrawList list, RenderRegistry registry, float time, in ViewCone view)
    {
        list.Clear();
        Culled = 0;
        var figures = _meshes.Figures;
        // Must come before any Sense or Add on the figures; EndFrame closes the bracket after the
        // loop.
        figures.BeginFrame();
        var meshes = registry.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Enabled)
            {
                continue;
            }
            // Null for an untagged role, which makes the next line choose Shape. Any other DrawAs
            // therefore implies that info is set, and the later info! relies on that.
            var info = InstanceStates.Tagged(r.Role) ? _states.Info(r, time) : null;
            var how = info?.DrawAs ?? DrawAs.Shape;
            if (how == DrawAs.Hidden)
            {
                continue;
            }
            // Runs ahead of the culling tests, so a ghost outside the view is still sensed each
            // frame.
            if (r.Role == RenderRoles.Ghost && how == DrawAs.Model)
            {
                figures.Sense(r, time);
            }
            var o = r.SceneObject;
            var pos = o.Position;
            var rot = o.Rotation;
            var scale = o.LossyScale * r.Size;
            var maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            // The offset is turned with the object but not scaled by it.
            var center = pos + Vector3.Transform(r.Offset, rot);
            // Half the diagonal of a unit cube is about 0.866, so 0.87 times the largest side
            // encloses a box of any proportions: scale (1, 2, 0.5) gives 1.74. Models get 1.3 for
            // the same scale, a wider margin. Absolute values keep a mirrored scale from giving a
            // negative radius.
            var radius = (how == DrawAs.Model ? 1.3f : 0.87f) * maxScale;
            if (!view.Sees(center, radius))
            {
                Culled++;
                continue;
            }
            // This is the squared distance, so limits are squared before comparing: a mesh 20 m
            // off has depth 400, past the per-vertex limit of 256 but within the small-thing limit
            // of 1024.
            var depth = Vector3.DistanceSquared(center, view.Eye);
            if (radius < SmallThing && depth > SmallThingDistance * SmallThingDistance && !r.Emissive)
            {
                Culled++; // a post or a bucket that far out is lost in the fog
                continue;
            }
            // Bit i stands for lamp slot i of this frame, so slots 0 and 2 give 5. The mask means
            // nothing once the lights are gathered again.
            var lampMask = _lights.LampsReaching(center, radius);
            // Set before any branch below, since AddSurfaced, AddShape and AddModel read the field
            // instead of taking a parameter.
            _spot = _lights.SpotReaches(center, radius);
            var perVertex = lampMask == 0 && !r.Emissive && depth > PerVertexDistance * PerVertexDistance && !_spot;
            if (how == DrawAs.Shape && Surfaced(r))
            {
                AddSurfaced(list, r, rot, center, scale, depth, lampMask, perVertex);
                continue;
            }
            if (how != DrawAs.Model)
            {
                AddShape(list, r, info, how, rot, center, scale, radius, depth, lampMask, time, perVertex);
                continue;
            }
            // Matrices apply left to right: the model is fitted to the renderer's size, shifted to
            // its origin, turned, then moved to the centre.
            var (fit, origin) = ModelFit.Fit(r.Role, r.Shape, scale);
            var objectWorld = Matrix4x4.CreateScale(fit) * Matrix4x4.CreateTranslation(origin)
                * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center);
            if (r.Role == RenderRoles.Helicopter)
            {
                _meshes.Helicopter.Add(list, r, objectWorld, center, radius, depth, lampMask, perVertex, _spot, time, view.Eye, _lights.LampLights);
            }
            else if (FigureRenderer.Draws(r.Role))
            {
                var st = _states.State(r, time, out var normalized);
                figures.Add(list, r, objectWorld, st.Kind, normalized, time - st.KindSince, InstanceStates.Roaring(st.Voice), time, view.Eye, depth, lampMask);
            }
            else
            {
                AddModel(list, r, info!.Parts!, objectWorld, center, radius, depth, lampMask, time);
            }
            // Reached by all three model branches; plain shapes note their label in AddShape.
            _labels.AddOverModel(r, objectWorld, depth);
        }
        figures.EndFrame(time);
        // Sorting waits until every entry is in the list.
        list.Sort();
    }

    // a surfaced mesh at its own size: its texture repeats in metres along each face
    private void AddSurfaced(DrawList list, MeshRenderer r, Quaternion rot, Vector3 center, Vector3 scale, float depth, int lampMask, bool perVertex)
    {
        var material = _materials.IndexOf(r.Surface);
        var mesh = _meshes.Surfaces.For(r, scale, _materials.TileOf(material), _materials.IsDecal(material));
        ref var st = ref list.Add();
        st.Model = WorldToRaylib.Transform(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));
        st.Color = WorldRenderer.ToRl(r.Color);
        st.Shape = r.Shape;
        // Stored one up because 0 marks an entry without a surfaced mesh, as AddShape and AddModel
        // write it.
        st.Mesh = mesh + 1;
        st.Material = material;
        st.Decal = _materials.IsDecal(material);
        st.Emissive = r.Emissive;
        st.Depth = depth;
        st.LampMask = lampMask;
        st.Center = WorldToRaylib.Point(center);
        // The mesh's own radius, not the rougher one used for culling.
        st.Radius = _meshes.Surfaces.Radius(mesh);
        st.PerVertex = perVertex;
        st.Spot = _spot;
    }

    private void AddShape(DrawList list, MeshRenderer r, InstanceState? info, DrawAs how, Quaternion rot, Vector3 center, Vector3 scale,
        float radius, float depth, int lampMask, float time, bool perVertex)
    {
        // The swing goes after the scale, so it works in the door's real size, and before the
        // object's rotation, so it turns in the door's own axes.
        var shapeWorld = _meshes.Shapes.Pivot(r.Shape) * Matrix4x4.CreateScale(scale);
        if (how == DrawAs.SwingingDoor)
        {
            shapeWorld *= RolePoses.DoorSwing(_states, r, info!, scale, time);
        }
        ref var it = ref list.Add();
        it.Model = WorldToRaylib.Transform(shapeWorld * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));
        it.Color = WorldRenderer.ToRl(r.Color);
        it.Shape = r.Shape;
        it.Mesh = 0;
        it.Material = MaterialSet.Plain;
        it.Decal = false;
        it.Emissive = r.Emissive;
        it.Depth = depth;
        it.LampMask = lampMask;
        it.Center = WorldToRaylib.Point(center);
        it.Radius = radius;
        it.PerVertex = perVertex;
        it.Spot = _spot;
        if (r.Label.Length > 0 && r.Role != RenderRoles.Weapon)
        {
            // A quarter metre above the unrotated top: a shape 2 high gets its label 1.25 above
            // its centre.
            _labels.Add(r, center + new Vector3(0, 0.5f * MathF.Abs(scale.Y) + 0.25f, 0), depth);
        }
    }

    // a role's model of primitives, each part turned about its joint by the pose
    private void AddModel(DrawList list, MeshRenderer r, ModelPart[] parts, Matrix4x4 objectWorld, Vector3 center, float radius,
        float depth, int lampMask, float time)
    {
        var pose = RolePoses.For(_states, r, time);
        // Pitch and lift move the whole model. The torso then bends about a point 0.9 up in model
        // space, carrying head and arms with it, while the legs hang from the root and stay put.
        var root = Matrix4x4.CreateRotationX(RolePoses.Rad(pose.RootPitch)) * Matrix4x4.CreateTranslation(0, pose.Lift, 0);
        var torso = RolePoses.About(new Vector3(0, 0.9f, 0), Matrix4x4.CreateRotationX(RolePoses.Rad(pose.Torso)));
        var rootWorld = root * objectWorld;
        var torsoWorld = torso * rootWorld;
        for (var p = 0; p < parts.Length; p++)
        {
            ref readonly var part = ref parts[p];
            if (part.Bone == Bone.Blink && !pose.BlinkOn)
            {
                continue;
            }
            var local = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.Center);
            // Head and limbs turn about their own joint, and the arms spread with opposite signs
            // so that they mirror each other. Spin turns about the model's vertical axis instead,
            // so an off-centre part circles round it.
            Matrix4x4 world = part.Bone switch
            {
                Bone.Torso => local * torsoWorld,
                Bone.Head => local * RolePoses.About(part.Joint, Matrix4x4.CreateRotationX(RolePoses.Rad(pose.Head))) * torsoWorld,
                Bone.ArmL => local * RolePoses.About(part.Joint, Matrix4x4.CreateRotationZ(RolePoses.Rad(-pose.ArmSpread)) * Matrix4x4.CreateRotationX(RolePoses.Rad(pose.ArmL))) * torsoWorld,
                Bone.ArmR => local * RolePoses.About(part.Joint, Matrix4x4.CreateRotationZ(RolePoses.Rad(pose.ArmSpread)) * Matrix4x4.CreateRotationX(RolePoses.Rad(pose.ArmR))) * torsoWorld,
                Bone.LegL => local * RolePoses.About(part.Joint, Matrix4x4.CreateRotationX(RolePoses.Rad(pose.LegL))) * rootWorld,
                Bone.LegR => local * RolePoses.About(part.Joint, Matrix4x4.CreateRotationX(RolePoses.Rad(pose.LegR))) * rootWorld,
                Bone.Spin => local * Matrix4x4.CreateRotationY(RolePoses.Rad(pose.SpinYaw)) * rootWorld,
                _ => local * rootWorld,
            };
            ref var it = ref list.Add();
            it.Model = WorldToRaylib.Transform(_meshes.Shapes.Pivot(part.Shape) * world);
            var c = part.Tinted ? r.Color.WithAlpha(part.Color.A) : part.Color;
            // Fades the parts with the renderer: alpha of 0.45 or more leaves a part's own alpha
            // alone, and 0.225 halves it.
            it.Color = WorldRenderer.ToRl(c.WithAlpha(c.A * MathF.Min(1f, r.Color.A / 0.45f)));
            it.Shape = part.Shape;
            it.Mesh = 0;
            it.Material = MaterialSet.Plain;
            it.Decal = false;
            // The renderer's glow reaches only its tinted parts; others glow by their own flag.
            it.Emissive = part.Emissive || r.Emissive && part.Tinted;
            it.Depth = depth;
            it.LampMask = lampMask;
            // Every part carries the whole model's centre, radius, depth and lamp mask, so the
            // parts are lit by the same lamps.
            it.Center = WorldToRaylib.Point(center);
            it.Radius = radius;
            it.Spot = _spot;
        }
    }
}
