namespace NightRescue.Desktop.Options.Pages;

/// <summary>
/// The picture's quality: a preset, and below it what the preset sets, each shown at its value.
/// Picking another value on any of those rows moves to the preset that has it. Rain and dust
/// are the player's own switch, whatever the preset.
/// </summary>
internal sealed class GraphicsPage : OptionsPage
{
    private static readonly GraphicsQuality[] Presets = [GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];

    public GraphicsPage()
        : base("Graphics",
        [
            Row("Quality", ["Low", "Medium", "High (may need a real graphics card)"]),
            Row("Shadow map", Each(q => q.ShadowMapSize + " x " + q.ShadowMapSize)),
            Row("Shadow edge samples", Each(q => q.ShadowTaps.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            Row("Shadowed lamps", Each(q => q.ShadowedLamps == 0 ? "None" : q.ShadowedLamps + " nearest (" + q.LampShadowMapSize + " x " + q.LampShadowMapSize + ")")),
            Row("Texture size", Each(q => q.TextureSize + " x " + q.TextureSize)),
            Row("3D resolution", Each(q => (int)MathF.Round(q.RenderScale * 100) + "%")),
            Row("Finishing pass", Each(q => q.PostProcessing ? "On" : "Off")),
            Row("Bloom", Each(q => q.Bloom ? "On" : "Off")),
            OptionsRow.Toggle("Rain and dust", s => s.RainAndDust, (s, v) => s with { RainAndDust = v }),
        ])
    {
    }

    private static string[] Each(Func<GraphicsQuality, string> show) => Array.ConvertAll(Presets, q => show(q));

    private static OptionsRow Row(string label, string[] byPreset) =>
        OptionsRow.Pick(label, byPreset, s => (int)s.Graphics, (s, i) => s with { Graphics = (GraphicsPreset)i });
}
