namespace NightRescue.Engine.Rendering;

/// <summary>The headless graphics: every pass is recorded (the last <see cref="Capacity"/> of them), nothing is drawn.</summary>
public sealed class RecordingGraphics : IGraphics
{
    private readonly List<BlitRecord> _passes = new();

    public int Capacity { get; set; } = 1000;

    public IReadOnlyList<BlitRecord> Passes => _passes;

    public void Blit(RenderImage source, RenderImage destination, Material? material)
    {
        if (_passes.Count >= Capacity)
        {
            _passes.RemoveAt(0);
        }
        // The keywords are copied: the material may change before the test looks.
        _passes.Add(new BlitRecord(source.Name, destination.Name, material?.Name, material?.EnabledKeywords.ToArray() ?? []));
    }

    public void Clear() => _passes.Clear();
}
