namespace NightRescue.Desktop.Options;

/// <summary>What each <see cref="GraphicsPreset"/> sets, shown on the options screen as it is.</summary>
/// <param name="ShadowMapSize">Texels across the flashlight's shadow map.</param>
/// <param name="TextureSize">Texels across each generated surface texture.</param>
/// <param name="ShadowTaps">Samples of the shadow map per pixel (softer edges with more).</param>
/// <param name="PostProcessing">The finishing pass: grain, vignette, colour fringe at the edges.</param>
/// <param name="Bloom">Lamps and lights glow past their edges (part of the finishing pass).</param>
/// <param name="Particles">Rain and dust in the flashlight's beam are allowed (the player's own switch decides).</param>
/// <param name="RenderScale">The 3D world's resolution against the window's (the finishing pass scales it up).</param>
/// <param name="ShadowedLamps">The nearest lamps that throw shadows too, each with a map of its own at <see cref="LampShadowMapSize"/>.</param>
public sealed record GraphicsQuality(int ShadowMapSize, int TextureSize, int ShadowTaps, bool PostProcessing, bool Bloom, bool Particles,
    float RenderScale, int ShadowedLamps)
{
    public static readonly GraphicsQuality Low = new(512, 256, 1, true, false, true, 0.75f, 0);
    public static readonly GraphicsQuality Medium = new(1024, 512, 4, true, true, true, 1f, 1);
    public static readonly GraphicsQuality High = new(2048, 1024, 8, true, true, true, 1f, 2);

    /// <summary>Texels across each lamp's shadow map: half the flashlight's, as a lamp's pool is softer and farther off.</summary>
    public int LampShadowMapSize => ShadowMapSize / 2;

    public static GraphicsQuality For(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Medium => Medium,
        GraphicsPreset.High => High,
        _ => Low,
    };
}
