namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>
/// One surface's generated pixels, kept for the run: colour (alpha is coverage, for decals) and
/// the normal map (xyz in 0..255, alpha the shine the flashlight catches), square, tiling.
/// </summary>
public sealed record SurfacePixels(string Surface, int Size, byte[] Albedo, byte[] Normal, float Tile);
