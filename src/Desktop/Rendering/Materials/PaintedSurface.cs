namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>A surface's pixels with the mip chains of its two textures, as they are sent to the GPU.</summary>
internal sealed record PaintedSurface(SurfacePixels Pixels, byte[] Albedo, byte[] Normal);
