namespace NightRescue.Desktop.Rendering;

/// <summary>How a tagged renderer is drawn: as its kind's model, as its own shape, or not at all (covered by a model).</summary>
internal enum DrawAs
{
    Shape,
    Model,
    Hidden,
    SwingingDoor,
}
