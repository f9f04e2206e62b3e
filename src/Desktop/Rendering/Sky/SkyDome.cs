using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Sky;

/// <summary>
/// The night sky, drawn after the solid world onto whatever it left uncovered: a faint glow at
/// the horizon (so roofs and fences read against it), a dark zenith, a moon with its halo, slow
/// clouds lit from the moon's side and a ragged tree line beyond the fence.
/// </summary>
public sealed unsafe class SkyDome : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww; // on the far plane, behind everything drawn
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 moonDir;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 fogColor;
        uniform float clock;
        uniform float brightness;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragPos - viewPos);
            float h = d.y;
            vec3 col = mix(horizon, zenith, smoothstep(-0.02, 0.45, h));
            float m = max(dot(d, moonDir), 0.0);
            float m4 = m * m; m4 *= m4;
            float m16 = m4 * m4; m16 *= m16;
            col += vec3(0.05, 0.06, 0.08) * m16 + vec3(0.015, 0.018, 0.024) * m4;
            // clouds on a plane overhead, drifting; the same texture gives the far tree line round the horizon
            vec2 uv = d.xz / (max(h, 0.0) + 0.12) * 0.08 + vec2(clock * 0.0025, clock * 0.0012);
            vec4 c = texture(texture0, uv);
            float cloud = smoothstep(0.42, 0.72, c.r + (c.g - 0.5) * 0.25) * smoothstep(-0.02, 0.12, h);
            vec3 cloudCol = mix(vec3(0.022, 0.025, 0.032), vec3(0.09, 0.1, 0.12), m16 * 0.8 + 0.1 * (1.0 - c.g));
            float disc = smoothstep(0.99945, 0.99965, m);
            col += vec3(0.85, 0.88, 0.9) * disc * (1.0 - cloud * 0.8);
            col = mix(col, cloudCol, cloud * 0.85);
            vec2 ring = normalize(d.xz + vec2(1e-4));
            float trees = texture(texture0, ring * 0.9 + vec2(0.31, 0.47)).g * 0.06 - 0.018;
            col = mix(col, fogColor * 0.8, step(h, trees));
            finalColor = vec4(col * brightness, 1.0);
        }
        """;

    private readonly Mesh _sphere;
    private Material _material;
    private readonly int _viewPos, _moonDir, _horizon, _zenith, _fogColor, _clock, _brightness;

    public SkyDome()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Valid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _moonDir = Raylib.GetShaderLocation(Shader, "moonDir");
        _horizon = Raylib.GetShaderLocation(Shader, "horizon");
        _zenith = Raylib.GetShaderLocation(Shader, "zenith");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _clock = Raylib.GetShaderLocation(Shader, "clock");
        _brightness = Raylib.GetShaderLocation(Shader, "brightness");
        _sphere = Cap(Lowest, 8, 24);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    /// <summary>
    /// How far below the horizon the dome reaches (radians): just under the lowest the tree line
    /// dips, where the sky is the fog's colour darkened and the world's clear colour the same. On
    /// the software renderer every pixel the dome covers costs, hidden by the ground or not.
    /// </summary>
    public const float Lowest = -0.03f;

    /// <summary>A unit sphere's cap from <paramref name="lowest"/> elevation up to the zenith, raylib's axes.</summary>
    private static Mesh Cap(float lowest, int rings, int slices)
    {
        var vertices = (rings + 1) * (slices + 1);
        var mesh = new Mesh(vertices, rings * slices * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var v = 0;
        for (var r = 0; r <= rings; r++)
        {
            var el = lowest + (MathF.PI / 2 - lowest) * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var az = 2 * MathF.PI * s / slices;
                mesh.Vertices[v * 3] = MathF.Cos(el) * MathF.Cos(az);
                mesh.Vertices[v * 3 + 1] = MathF.Sin(el);
                mesh.Vertices[v * 3 + 2] = MathF.Cos(el) * MathF.Sin(az);
                v++;
            }
        }
        var k = 0;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * (slices + 1) + s);
                var b = (ushort)(a + slices + 1);
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = (ushort)(a + 1);
                mesh.Indices[k++] = (ushort)(a + 1);
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = (ushort)(b + 1);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    /// <summary>Draws the sky round the frame's eye (raylib's axes) into the current 3D pass.</summary>
    public void Draw(Texture2D clouds, SceneLighting l, Vector3 horizon, Vector3 zenith)
    {
        if (!Valid)
        {
            return;
        }
        var s = Shader;
        var v3 = l.ViewPosition;
        Raylib.SetShaderValue(s, _viewPos, &v3, ShaderUniformDataType.Vec3);
        v3 = l.MoonDirection;
        Raylib.SetShaderValue(s, _moonDir, &v3, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _horizon, &horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _zenith, &zenith, ShaderUniformDataType.Vec3);
        v3 = l.FogColor;
        Raylib.SetShaderValue(s, _fogColor, &v3, ShaderUniformDataType.Vec3);
        var f = l.Clock;
        Raylib.SetShaderValue(s, _clock, &f, ShaderUniformDataType.Float);
        f = l.Brightness;
        Raylib.SetShaderValue(s, _brightness, &f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = clouds;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // the sky is opaque: its pixels are written over the clear colour, not blended with it
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(_sphere, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(l.ViewPosition)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadShader(Shader);
    }
}
