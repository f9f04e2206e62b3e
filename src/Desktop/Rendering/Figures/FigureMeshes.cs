using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// The figures' merged meshes on the GPU, made once with the window: each kind's parts in one
/// mesh per distance, standing at rest, every vertex tagged with its part (the bone the vertex
/// shader moves it by), near a joint a second bone and its share, and its palette slot.
/// </summary>
public sealed unsafe class FigureMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<FigureMesh>().Length];

    public FigureMeshes()
    {
        for (var i = 1; i < _meshes.Length; i++)
        {
            _meshes[i] = Upload(Merge((FigureMesh)i));
        }
    }

    public Mesh this[FigureMesh mesh] => _meshes[(int)mesh];

    /// <summary>Nearer than this (metres) a figure gets its finest mesh, with every tooth and claw...</summary>
    public const float NearWithin = 6f;

    /// <summary>...and nearer than this the middle one; past it only its silhouette is left in the fog.</summary>
    public const float MidWithin = 15f;

    public static FigureMesh ForDistance(FigureKind kind, float squaredDistance)
    {
        var lod = squaredDistance <= NearWithin * NearWithin ? 0 : squaredDistance <= MidWithin * MidWithin ? 1 : 2;
        return kind switch
        {
            FigureKind.Monster => FigureMesh.MonsterNear + lod,
            FigureKind.Person => FigureMesh.PersonNear + lod,
            FigureKind.Zombie => FigureMesh.ZombieNear + lod,
            _ => FigureMesh.Ghost,
        };
    }

    /// <summary>The mesh a figure throws its shadow with: the far one, for a shadow on the ground is only a silhouette.</summary>
    public static FigureMesh ShadowOf(FigureMesh mesh) => KindOf(mesh) switch
    {
        FigureKind.Monster => FigureMesh.MonsterFar,
        FigureKind.Person => FigureMesh.PersonFar,
        FigureKind.Zombie => FigureMesh.ZombieFar,
        _ => mesh,
    };

    public static FigureKind KindOf(FigureMesh mesh) => mesh switch
    {
        FigureMesh.MonsterNear or FigureMesh.MonsterMid or FigureMesh.MonsterFar => FigureKind.Monster,
        FigureMesh.PersonNear or FigureMesh.PersonMid or FigureMesh.PersonFar => FigureKind.Person,
        FigureMesh.ZombieNear or FigureMesh.ZombieMid or FigureMesh.ZombieFar => FigureKind.Zombie,
        _ => FigureKind.Ghost,
    };

    /// <summary>The parts of one mesh merged, in the parts' order (a ghost's layers are drawn in it, back to front).</summary>
    public static MeshBuilder Merge(FigureMesh mesh)
    {
        var kind = KindOf(mesh);
        var rig = FigureRig.Of(kind);
        var parts = rig.Parts;
        var lod = mesh switch
        {
            FigureMesh.MonsterMid or FigureMesh.PersonMid or FigureMesh.ZombieMid => 1,
            FigureMesh.MonsterFar or FigureMesh.PersonFar or FigureMesh.ZombieFar => 2,
            _ => 0,
        };
        // vertices are what the figures cost on a software renderer: even the near mesh is no finer than it must be
        var b = new MeshBuilder { Detail = lod == 2 ? 0.3f : lod == 1 ? 0.4f : 0.58f };
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            var seen = lod == 0 || lod == 1 && part.SeenWithin >= Anatomy.Mid || part.SeenWithin == float.MaxValue;
            if (!seen)
            {
                continue;
            }
            // a ghost's palette has a slot per layer (each fades on its own); the others, one per
            // paint, and the glowing paint the slot that shines by itself
            var slot = part.Paint == Paint.Glow ? FigureShader.GlowSlot : kind == FigureKind.Ghost ? i : (int)part.Paint;
            b.Tag(i, slot, Anatomy.SkinOf(kind, part.Paint), rig.RestOf(i));
            FigureShapes.Make(part.Mesh, b);
        }
        return b.Bend(rig);
    }

    private static Mesh Upload(MeshBuilder b)
    {
        var (pos, nor, idx) = b.ForRaylib();
        var (uv, tags, tan) = b.ExtrasForRaylib();
        var mesh = new Mesh(b.VertexCount, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocTangents();
        mesh.AllocIndices();
        pos.AsSpan().CopyTo(mesh.VerticesAs<float>());
        nor.AsSpan().CopyTo(mesh.NormalsAs<float>());
        uv.AsSpan().CopyTo(mesh.TexCoordsAs<float>());
        tags.AsSpan().CopyTo(mesh.TexCoords2As<float>());
        tan.AsSpan().CopyTo(mesh.TangentsAs<float>());
        idx.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 1; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
        }
    }
}
