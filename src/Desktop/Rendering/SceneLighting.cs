using System.Numerics;

namespace NightRescue.Desktop.Rendering;

/// <summary>The lights and fog of one frame, in raylib's world; the arrays are reused frame to frame.</summary>
public sealed class SceneLighting
{
    public Vector3 ViewPosition;
    public Vector3 Ambient;
    public Vector3 FogColor;
    public Vector2 FogRange;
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
}
