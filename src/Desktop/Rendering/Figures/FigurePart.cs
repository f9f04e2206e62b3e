namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// One generated shape riding on one joint, with its paint. <see cref="SeenWithin"/> sorts it into
/// the figure's meshes: a part seen only <see cref="Anatomy.Near"/> (teeth, toes) is in the near
/// mesh alone, one seen to <see cref="Anatomy.Mid"/> (hands, a jaw) in the near and middle ones,
/// the rest in all three; every vertex costs, and the fog hides the small parts.
/// </summary>
public readonly record struct FigurePart(FigureShape Mesh, Joint Joint, Paint Paint, Stretch Stretch = Stretch.None, float SeenWithin = float.MaxValue);
