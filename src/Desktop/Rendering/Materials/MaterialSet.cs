using System.Diagnostics;
using NightRescue.Scenes.Level;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>
/// The compound's materials on the GPU: one lit material per surface (its colour texture and
/// normal map, mipmapped, repeating), and slot 0, the plain one, with a white texture and a flat
/// normal map for figures, weapons and anything without a surface. The pixels are painted once
/// per run at the quality's texture size and kept; a change of size paints again.
/// </summary>
public sealed unsafe class MaterialSet : IDisposable
{
    public const int Plain = 0;

    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<Material> _materials = new();
    private readonly List<Material> _far = new();
    private readonly List<Texture2D> _textures = new();
    private readonly List<float> _tiles = new();
    private readonly List<bool> _decal = new();
    private readonly List<bool> _mirrors = new();
    private readonly Dictionary<int, PaintedSurface[]> _painted = new();
    private MaterialPainting? _painting;

    // farShader: the program of the far form of each material (the same textures, lit at the vertices)
    // painting: the surfaces already being painted (from before the window opened), if any
    public MaterialSet(Shader shader, int textureSize, Shader? farShader = null, MaterialPainting? painting = null)
    {
        Shader = shader;
        FarShader = farShader ?? shader;
        _painting = painting;
        Build(textureSize);
    }

    public Shader FarShader { get; }

    public Shader Shader { get; private set; }

    /// <summary>Draws every material with another program (a quality change remade it).</summary>
    public void SetShader(Shader shader)
    {
        Shader = shader;
        for (var i = 0; i < _materials.Count; i++)
        {
            var m = _materials[i];
            m.Shader = shader;
            _materials[i] = m;
        }
    }

    public int TextureSize { get; private set; }

    /// <summary>
    /// Milliseconds the last build waited for its painting (0 when it came from the run's cache; a
    /// painting started before the window opened is waited for only as long as it still runs).
    /// </summary>
    public double PaintMilliseconds { get; private set; }

    /// <summary>How long the painting started before the window opened took on its workers (0 without one).</summary>
    public double PaintedAheadMilliseconds { get; private set; }

    public int Count => _materials.Count;

    /// <summary>The material of a surface name; the plain one for "" or a name the set does not know.</summary>
    public int IndexOf(string surface) => surface.Length > 0 && _index.TryGetValue(surface, out var i) ? i : Plain;

    public Material this[int index] => _materials[index];

    /// <summary>The far form of a material: its textures (the same maps), drawn with <see cref="FarShader"/>.</summary>
    public Material Far(int index) => _far[index];

    public float TileOf(int index) => _tiles[index];

    public bool IsDecal(int index) => _decal[index];

    /// <summary>The surface shines enough somewhere to be standing water's mirror (the lit program's mirror term).</summary>
    public bool Mirrors(int index) => _mirrors[index];

    /// <summary>Paints every surface at the given size (in parallel), once per size per run.</summary>
    public static SurfacePixels[] PaintAll(int size)
    {
        var names = new List<string>(Surfaces.Solid);
        names.AddRange(Surfaces.Decals);
        names.Add(SkyClouds);
        var result = new SurfacePixels[names.Count];
        Parallel.For(0, names.Count, i => result[i] = names[i] == SkyClouds ? PaintClouds(size) : SurfacePainter.Paint(names[i], size));
        return result;
    }

    /// <summary>Every surface painted, with the mip levels of its textures made beside.</summary>
    internal static PaintedSurface[] PaintWithMips(int size)
    {
        var painted = PaintAll(size);
        var pixels = new PaintedSurface[painted.Length];
        Parallel.For(0, painted.Length, i =>
        {
            var p = painted[i];
            var albedo = MipChain.Build(p.Albedo, p.Size);
            pixels[i] = new PaintedSurface(p, albedo, ReferenceEquals(p.Normal, p.Albedo) ? albedo : MipChain.Build(p.Normal, p.Size));
        });
        return pixels;
    }

    /// <summary>The sky's cloud layer, painted with the rest.</summary>
    public const string SkyClouds = "sky-clouds";

    /// <summary>The cloud texture (for the sky).</summary>
    public Texture2D Clouds { get; private set; }

    private static SurfacePixels PaintClouds(int size)
    {
        var a = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                var v = y / (float)size;
                var c = Noise.Fbm(u, v, 4, 5, 77);
                var d = Noise.Fbm(u, v, 8, 3, 91);
                var i = (y * size + x) * 4;
                a[i] = (byte)(Math.Clamp(c, 0, 1) * 255);
                a[i + 1] = (byte)(Math.Clamp(d, 0, 1) * 255);
                a[i + 2] = 0;
                a[i + 3] = 255;
            }
        });
        return new SurfacePixels(SkyClouds, size, a, a, 1);
    }

    /// <summary>Makes the set at another texture size (a quality change).</summary>
    public void Rebuild(int textureSize)
    {
        if (textureSize == TextureSize)
        {
            return;
        }
        Release();
        Build(textureSize);
    }

    private void Build(int size)
    {
        TextureSize = size;
        var sw = Stopwatch.StartNew();
        if (!_painted.TryGetValue(size, out var pixels))
        {
            // started before the window opened: only what is left of it is waited for here
            if (_painting is { } early && early.Size == size)
            {
                pixels = early.Result();
                PaintedAheadMilliseconds = early.PaintMilliseconds;
            }
            else
            {
                pixels = PaintWithMips(size);
            }
            _painting = null;
            _painted[size] = pixels;
            PaintMilliseconds = sw.Elapsed.TotalMilliseconds;
        }
        else
        {
            PaintMilliseconds = 0;
        }
        var white = Upload([255, 255, 255, 255], 1, levels: 1);
        var flat = Upload([128, 128, 255, 20], 1, levels: 1);
        Add("", white, flat, 1f, decal: false, mirrors: false);
        foreach (var painted in pixels)
        {
            var p = painted.Pixels;
            var levels = MipChain.Levels(p.Size);
            if (p.Surface == SkyClouds)
            {
                Clouds = Upload(painted.Albedo, p.Size, levels);
                continue;
            }
            Add(p.Surface, Upload(painted.Albedo, p.Size, levels), Upload(painted.Normal, p.Size, levels), p.Tile, Surfaces.IsDecal(p.Surface),
                ShinesLikeWater(painted.Normal, p.Size));
        }
        UploadMilliseconds = sw.Elapsed.TotalMilliseconds - PaintMilliseconds;
    }

    /// <summary>Milliseconds the last upload to the GPU took.</summary>
    public double UploadMilliseconds { get; private set; }

    /// <summary>Whether any texel of the top level shines past where the lit program starts mirroring (its alpha over 0.85).</summary>
    public static bool ShinesLikeWater(byte[] normal, int size)
    {
        var top = Math.Min(normal.Length, size * size * 4);
        for (var i = 3; i < top; i += 4)
        {
            if (normal[i] > MirrorShine)
            {
                return true;
            }
        }
        return false;
    }

    // 0.85 of full shine, where the lit program's smoothstep for the mirror leaves 0
    private const byte MirrorShine = 216;

    private void Add(string name, Texture2D albedo, Texture2D normal, float tile, bool decal, bool mirrors)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = Shader;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        m.Maps[(int)MaterialMapIndex.Normal].Texture = normal;
        _index[name] = _materials.Count;
        _materials.Add(m);
        var far = m;
        far.Shader = FarShader;
        _far.Add(far);
        _tiles.Add(tile);
        _decal.Add(decal);
        _mirrors.Add(mirrors);
    }

    // the pixels carry all their mip levels one after another
    private Texture2D Upload(byte[] rgba, int size, int levels)
    {
        // blending two mip levels doubles the reads; the software renderer cannot spare them at the small size
        TextureFilter? filter = levels > 1 ? (size <= 256 ? TextureFilter.Bilinear : TextureFilter.Trilinear) : null;
        var tex = RgbaTexture.Load(rgba, size, size, levels, filter, TextureWrap.Repeat);
        _textures.Add(tex);
        return tex;
    }

    private void Release()
    {
        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t);
        }
        foreach (var m in _materials)
        {
            // the textures are gone already; free the map array only
            Raylib.MemFree(m.Maps);
        }
        _textures.Clear();
        _materials.Clear();
        _far.Clear();
        _tiles.Clear();
        _decal.Clear();
        _mirrors.Clear();
        _index.Clear();
    }

    public void Dispose() => Release();
}
