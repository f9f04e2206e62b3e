namespace NightRescue.Desktop.Options;

/// <summary>What each <see cref="GraphicsPreset"/> sets, shown on the options screen as it is.</summary>
/// <param name="ShadowMapSize">Texels across the flashlight's shadow map.</param>
/// <param name="TextureSize">Texels across each generated surface texture.</param>
/// <param name="ShadowTaps">Samples of the shadow map per pixel (softer edges with more).</param>
/// <param name="PostProcessing">The finishing pass: grain, vignette, colour fringe at the edges.</param>
/// <param name="Bloom">Lamps and lights glow past their edges (part of the finishing pass).</param>
/// <param name="Particles">Rain and dust in the flashlight's beam are allowed (the player's own switch decides).</param>
/// <param name="RenderScale">The 3D world's resolution against the window's (the finishing pass scales it up).</param>
public sealed record GraphicsQuality(int ShadowMapSize, int TextureSize, int ShadowTaps, bool PostProcessing, bool Bloom, bool Particles,
    float RenderScale)
{
    public static readonly GraphicsQuality Low = new(512, 256, 1, true, false, true, 0.75f);
    public static readonly GraphicsQuality Medium = new(1024, 512, 4, true, true, true, 1f);
    public static readonly GraphicsQuality High = new(2048, 1024, 8, true, true, true, 1f);

    public static GraphicsQuality For(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Medium => Medium,
        GraphicsPreset.High => High,
        _ => Low,
    };
}
