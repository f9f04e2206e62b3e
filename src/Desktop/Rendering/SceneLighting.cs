using System.Numerics;

namespace NightRescue.Desktop.Rendering;

/// <summary>The lights and fog of one frame, in raylib's world; the arrays are reused frame to frame.</summary>
public sealed class SceneLighting
{
    public Vector3 ViewPosition;
    public Vector3 Ambient;
    public Vector3 FogColor;

    /// <summary>x where the fog starts to matter, y the distance at which it hides everything (the cull edge).</summary>
    public Vector2 FogRange;

    /// <summary>How fast the fog thickens with distance (per unit, squared exponential).</summary>
    public float FogDensity = 0.03f;

    /// <summary>Towards the moon (unit length), and its light on what faces it.</summary>
    public Vector3 MoonDirection = Vector3.UnitY;

    public Vector3 MoonColor;

    /// <summary>Seconds of unscaled time, for the drifting fog.</summary>
    public float Clock;

    public float Brightness = 1f;
    public int LampCount;
    public readonly Vector4[] LampPositionRange = new Vector4[LightingShader.MaxLamps];
    public readonly Vector3[] LampColor = new Vector3[LightingShader.MaxLamps];

    /// <summary>xyz position, w range; a range of 0 means no flashlight.</summary>
    public Vector4 SpotPositionRange;

    /// <summary>xyz direction, w cosine of the outer half-angle.</summary>
    public Vector4 SpotDirectionCosOuter;

    /// <summary>rgb colour times intensity, w cosine of the inner half-angle.</summary>
    public Vector4 SpotColorCosInner;

    /// <summary>World to the flashlight's shadow map (raylib's view times projection).</summary>
    public Matrix4x4 SpotMatrix = Matrix4x4.Identity;

    /// <summary>x one texel of the shadow map, y depth bias, z 1 when the shadow map is on.</summary>
    public Vector4 ShadowParams;

    /// <summary>Lamps that may throw shadows at once (each has a map looking down).</summary>
    public const int MaxShadowedLamps = 2;

    /// <summary>The lamp slot whose shadows each lamp map holds; -1 when that map is not in use.</summary>
    public readonly int[] LampShadowSlot = [-1, -1];

    /// <summary>World to each lamp map (raylib's view times projection).</summary>
    public readonly Matrix4x4[] LampShadowMatrix = new Matrix4x4[MaxShadowedLamps];

    /// <summary>x one texel of a lamp map, y its depth bias.</summary>
    public Vector4 LampShadowParams;
}
