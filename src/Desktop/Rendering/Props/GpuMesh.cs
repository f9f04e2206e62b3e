/*
 * Copies a CPU-built MeshData into raylib's native arrays, converting each vertex to raylib's
 * axes, then settles the triangles' winding and uploads the result. The source data is only read,
 * so it can be uploaded again. The returned mesh holds native memory and GPU buffers that its
 * caller must unload.
 */
using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Props;

/// <summary>
/// Sends a <see cref="MeshData"/> to the GPU in raylib's axes (z mirrored), each triangle wound
/// so that raylib sees its outside: the side its vertex normals point to. Vertex colours, when
/// given (one per vertex), go along for shaders that read them.
/// </summary>
public static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data, IReadOnlyList<Color>? colors = null)
    {
        var n = data.VertexCount;
        // The counts must be set first, because the Alloc calls size their arrays from them.
        var mesh = new Mesh(n, data.Indices.Count / 3);
        mesh.AllocVertices();
        // Needs at least one colour per vertex; with null, no colour array is allocated.
        if (colors != null)
        {
            mesh.AllocColors();
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                mesh.Colors[i * 4] = c.R;
                mesh.Colors[i * 4 + 1] = c.G;
                mesh.Colors[i * 4 + 2] = c.B;
                mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTangents();
        mesh.AllocIndices();
        for (var i = 0; i < n; i++)
        {
            var p = WorldToRaylib.Point(data.Positions[i]);
            var nn = WorldToRaylib.Direction(data.Normals[i]);
            var t = WorldToRaylib.Direction(data.Tangents[i]);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nn.X;
            mesh.Normals[i * 3 + 1] = nn.Y;
            mesh.Normals[i * 3 + 2] = nn.Z;
            mesh.TexCoords[i * 2] = data.Uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = data.Uvs[i].Y;
            mesh.Tangents[i * 4] = t.X;
            mesh.Tangents[i * 4 + 1] = t.Y;
            mesh.Tangents[i * 4 + 2] = t.Z;
            mesh.Tangents[i * 4 + 3] = 1f;
        }
        var idx = data.Indices;
        // Stops before an incomplete trailing triple, matching the triangle count's integer
        // division.
        for (var k = 0; k + 2 < idx.Count; k += 3)
        {
            int a = idx[k], b = idx[k + 1], c = idx[k + 2];
            var pa = WorldToRaylib.Point(data.Positions[a]);
            var pb = WorldToRaylib.Point(data.Positions[b]);
            var pc = WorldToRaylib.Point(data.Positions[c]);
            var face = Vector3.Cross(pb - pa, pc - pa);
            // Left as a sum, since only the sign of the dot product matters.
            var normal = WorldToRaylib.Direction(data.Normals[a] + data.Normals[b] + data.Normals[c]);
            // With a (0,0,0), b (1,0,0), c (0,1,0), the cross product is (0,0,1); a normal of
            // (0,0,-1) gives -1, so b and c swap. A zero-area triangle gives 0 and keeps its
            // order.
            if (Vector3.Dot(face, normal) < 0)
            {
                (b, c) = (c, b);
            }
            mesh.Indices[k] = (ushort)a;
            mesh.Indices[k + 1] = (ushort)b;
            mesh.Indices[k + 2] = (ushort)c;
        }
        // False asks for static buffers, suited to geometry that stays unchanged after upload.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
