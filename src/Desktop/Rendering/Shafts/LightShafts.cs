using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Shafts;

/// <summary>
/// Light caught in the fog: a soft cone under each lamp of the frame that hangs over the ground
/// (one strip turned to the eye), and the flashlight's beam as a few faint discs along its axis.
/// Added on top of the solid world without writing depth, so walls cut them where the light
/// stops; the thinner the fog, the fainter they are, and none without fog. Everything is drawn
/// in one batch from fixed data: a frame allocates nothing.
/// </summary>
public sealed unsafe class LightShafts : IDisposable
{
    /// <summary>Fog density at which the shafts show at their designed strength.</summary>
    public const float DesignFog = 0.03f;

    /// <summary>Distances along the beam where its discs sit, in metres from the flashlight.</summary>
    public static readonly float[] BeamSteps = [1.8f, 4f, 8f];

    private const int TextureSize = 64;
    private const float LampHalfAngle = 0.6f; // radians: the pool under a yard lamp
    private const float MaxLampShaft = 7f;

    private readonly Texture2D _strip;
    private readonly Texture2D _disc;

    public LightShafts()
    {
        _strip = Upload(StripPixels(TextureSize));
        _disc = Upload(DiscPixels(TextureSize));
    }

    /// <summary>False when the textures could not be made (then nothing is drawn).</summary>
    public bool Valid => _strip.Id != 0 && _disc.Id != 0;

    /// <summary>Lamp shafts and beam puffs drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Draws the shafts of the frame's lamps that hang over the ground (<paramref name="hangs"/> by slot)
    /// and, with <paramref name="beam"/>, the flashlight's, inside the current 3D pass.
    /// </summary>
    public void Draw(SceneLighting l, ReadOnlySpan<bool> hangs, bool beam)
    {
        Drawn = 0;
        var strength = Strength(l.FogDensity);
        if (!Valid || strength <= 0f)
        {
            return;
        }
        var eye = l.ViewPosition;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Additive);

        Rlgl.SetTexture(_strip.Id);
        Rlgl.Begin(DrawMode.Quads);
        var count = Math.Min(l.LampCount, hangs.Length);
        for (var i = 0; i < count; i++)
        {
            if (!hangs[i])
            {
                continue;
            }
            var lamp = l.LampPositionRange[i];
            var apex = new Vector3(lamp.X, lamp.Y, lamp.Z);
            var length = Math.Min(apex.Y, Math.Min(MaxLampShaft, lamp.W));
            if (length < 0.5f || !ShaftQuad.Toward(apex, -Vector3.UnitY, length, 0.12f, length * MathF.Tan(LampHalfAngle), eye, out var q))
            {
                continue;
            }
            // seen from right under the lamp the strip has no side to show
            var fade = Smooth(0.2f, 0.55f, q.Facing) * FogLeft(Vector3.Distance(eye, apex), l.FogDensity) * strength;
            if (fade < 0.01f)
            {
                continue;
            }
            Emit(q, l.LampColor[i], 0.3f * fade);
            Drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        if (beam && l.SpotPositionRange.W > 0f)
        {
            Rlgl.SetTexture(_disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            var spot = l.SpotPositionRange;
            var apex = new Vector3(spot.X, spot.Y, spot.Z);
            var axis = new Vector3(l.SpotDirectionCosOuter.X, l.SpotDirectionCosOuter.Y, l.SpotDirectionCosOuter.Z);
            var cos = Math.Clamp(l.SpotDirectionCosOuter.W, 0.2f, 0.9999f);
            var tan = MathF.Sqrt(1f - cos * cos) / cos;
            var colour = new Vector3(l.SpotColorCosInner.X, l.SpotColorCosInner.Y, l.SpotColorCosInner.Z);
            for (var s = 0; s < BeamSteps.Length; s++)
            {
                var d = BeamSteps[s];
                if (d > spot.W)
                {
                    break;
                }
                var x = d / spot.W;
                var fall = (1f - x) * (1f - x);
                var centre = apex + axis * d;
                // the puff covers only where its glow shows: on this machine the cost is the pixels it covers
                Drawn += Disc(centre, d * tan * 0.65f, eye, colour, 0.12f * fall * strength * FogLeft(d, l.FogDensity)) ? 1 : 0;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>How strongly the fog of this density shows light in it: 0 with no fog, up to 1.6 in thick fog.</summary>
    public static float Strength(float fogDensity) => Math.Clamp(fogDensity / DesignFog, 0f, 1.6f);

    // what the fog leaves of a shaft this far off, as the world's shader fogs a surface there
    private static float FogLeft(float distance, float density)
    {
        var k = distance * density * 0.8f;
        return MathF.Exp(-k * k);
    }

    // Along the strip in short pieces, each split at the middle line: a long trapezoid drawn as two
    // triangles smears its texture sideways, short halves keep the soft middle under the lamp.
    private static readonly float[] Pieces = [0f, 0.05f, 0.15f, 0.32f, 0.55f, 0.78f, 1f];

    private static void Emit(in ShaftQuad q, Vector3 colour, float alpha)
    {
        Tint(colour, alpha);
        for (var i = 0; i + 1 < Pieces.Length; i++)
        {
            var a = Pieces[i];
            var b = Pieces[i + 1];
            var leftA = Vector3.Lerp(q.NearLeft, q.FarLeft, a);
            var leftB = Vector3.Lerp(q.NearLeft, q.FarLeft, b);
            var rightA = Vector3.Lerp(q.NearRight, q.FarRight, a);
            var rightB = Vector3.Lerp(q.NearRight, q.FarRight, b);
            var midA = (leftA + rightA) * 0.5f;
            var midB = (leftB + rightB) * 0.5f;
            Corner(midA, 0.5f, a);
            Corner(leftA, 0f, a);
            Corner(leftB, 0f, b);
            Corner(midB, 0.5f, b);
            Corner(midA, 0.5f, a);
            Corner(midB, 0.5f, b);
            Corner(rightB, 1f, b);
            Corner(rightA, 1f, a);
        }
    }

    // a round puff facing the eye
    private static bool Disc(Vector3 centre, float radius, Vector3 eye, Vector3 colour, float alpha)
    {
        if (alpha < 0.004f)
        {
            return false;
        }
        var toEye = eye - centre;
        var len = toEye.Length();
        if (len < 1e-3f)
        {
            return false;
        }
        toEye /= len;
        var up = MathF.Abs(toEye.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, toEye)) * radius;
        var top = Vector3.Cross(toEye, right);
        Tint(colour, alpha);
        Corner(centre - right - top, 0f, 0f);
        Corner(centre - right + top, 0f, 1f);
        Corner(centre + right + top, 1f, 1f);
        Corner(centre + right - top, 1f, 0f);
        return true;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // a light's colour may run past 1 (a bright lamp): its hue is kept and the excess goes into the alpha
    private static void Tint(Vector3 colour, float alpha)
    {
        var peak = MathF.Max(colour.X, MathF.Max(colour.Y, MathF.Max(colour.Z, 1e-4f)));
        var c = colour / peak;
        var a = Math.Clamp(alpha * peak, 0f, 1f);
        Rlgl.Color4ub((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(a * 255));
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>White, with the strip's light in its alpha: soft across, bright near the lamp, thinning to the ground.</summary>
    public static byte[] StripPixels(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            var v = (y + 0.5f) / size;
            var along = Smooth(0f, 0.08f, v) * (1f - 0.75f * v) * Smooth(1f, 0.85f, v);
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var across = MathF.Exp(-u * u * 3.5f) * Smooth(1f, 0.8f, MathF.Abs(u));
                Put(px, y * size + x, across * along);
            }
        }
        return px;
    }

    /// <summary>White, with a soft round glow in its alpha, nothing at the square's edge.</summary>
    public static byte[] DiscPixels(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var r2 = u * u + v * v;
                Put(px, y * size + x, MathF.Exp(-r2 * 1.9f) * Smooth(1f, 0.7f, MathF.Sqrt(r2)));
            }
        }
        return px;
    }

    private static void Put(byte[] px, int i, float alpha)
    {
        px[i * 4] = 255;
        px[i * 4 + 1] = 255;
        px[i * 4 + 2] = 255;
        px[i * 4 + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255 + 0.5f);
    }

    private static Texture2D Upload(byte[] rgba) =>
        Materials.RgbaTexture.Load(rgba, TextureSize, TextureSize, 1, TextureFilter.Bilinear, TextureWrap.Clamp);

    public void Dispose()
    {
        Raylib.UnloadTexture(_strip);
        Raylib.UnloadTexture(_disc);
    }
}
