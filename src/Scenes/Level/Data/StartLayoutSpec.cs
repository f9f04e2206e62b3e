namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// One of the ten start layouts: where the player begins, which way they face, and the few props
/// (flares, a wreck, barricades) that make the spot recognisable.
/// </summary>
public sealed record StartLayoutSpec(int Index, string Name, Spot Start, float Yaw, IReadOnlyList<PropSpec> Props, IReadOnlyList<LampSpec> Lamps);
