namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// One generated mesh riding on one joint, with its paint. <see cref="SeenWithin"/> is how near
/// (metres) the figure must be for the part to be drawn at all: teeth and toes do not show in the
/// fog, and every part is a draw call.
/// </summary>
public readonly record struct FigurePart(FigureShape Mesh, Joint Joint, Paint Paint, Stretch Stretch = Stretch.None, float SeenWithin = float.MaxValue);
