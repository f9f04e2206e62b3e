using System.Diagnostics;

namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>
/// The surfaces painted (with their mip levels) on worker threads, started before the window
/// opens so that the painting runs while the driver starts; the material set waits for it only
/// if it is not done when the textures are sent.
/// </summary>
public sealed class MaterialPainting
{
    private readonly Task<PaintedSurface[]> _task;

    private MaterialPainting(int size)
    {
        Size = size;
        _task = Task.Run(() =>
        {
            var sw = Stopwatch.StartNew();
            var painted = MaterialSet.PaintWithMips(size);
            PaintMilliseconds = sw.Elapsed.TotalMilliseconds;
            return painted;
        });
    }

    /// <summary>Starts painting every surface at <paramref name="size"/> texels.</summary>
    public static MaterialPainting Start(int size) => new(size);

    public int Size { get; }

    /// <summary>How long the painting itself took on the workers (0 until it is done).</summary>
    public double PaintMilliseconds { get; private set; }

    /// <summary>The painted surfaces, waiting for them if need be.</summary>
    internal PaintedSurface[] Result() => _task.GetAwaiter().GetResult();
}
