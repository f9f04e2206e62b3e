namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>One generated mesh riding on one joint, with its paint.</summary>
public readonly record struct FigurePart(FigureMesh Mesh, Joint Joint, Paint Paint, Stretch Stretch = Stretch.None);
