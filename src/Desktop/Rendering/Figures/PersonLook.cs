using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>A victim's colours, by trade, and how it waits; drawn from its seed.</summary>
public sealed class PersonLook
{
    private static readonly Color[] SkinTones = [new(0.85f, 0.66f, 0.52f), new(0.62f, 0.45f, 0.33f), new(0.4f, 0.28f, 0.2f), new(0.78f, 0.6f, 0.46f)];
    private static readonly Color[] HairColours = [new(0.12f, 0.08f, 0.05f), new(0.05f, 0.05f, 0.05f), new(0.55f, 0.42f, 0.22f), new(0.45f, 0.44f, 0.42f)];

    public Trade Trade { get; private init; }

    public Color Shirt { get; private init; }

    public Color Trousers { get; private init; }

    public Color Badge { get; private init; }

    public Color Skin { get; private init; }

    public Color Hair { get; private init; }

    /// <summary>Kneels and waves for help rather than huddling on the ground.</summary>
    public bool Waves { get; private init; }

    public float Phase { get; private init; }

    public static PersonLook From(uint seed)
    {
        var trade = (Trade)((int)(FigureSeed.Unit(seed, 0) * 5) % 5);
        var (shirt, trousers, badge) = Clothes(trade);
        return new PersonLook
        {
            Trade = trade,
            Shirt = shirt,
            Trousers = trousers,
            Badge = badge,
            Skin = SkinTones[(int)(FigureSeed.Unit(seed, 1) * SkinTones.Length) % SkinTones.Length],
            Hair = HairColours[(int)(FigureSeed.Unit(seed, 2) * HairColours.Length) % HairColours.Length],
            Waves = FigureSeed.Unit(seed, 3) < 0.5f,
            Phase = FigureSeed.Unit(seed, 4),
        };
    }

    /// <summary>Shirt, trousers and the mark of the trade.</summary>
    public static (Color Shirt, Color Trousers, Color Badge) Clothes(Trade trade) => trade switch
    {
        Trade.Nurse => (new(0.34f, 0.52f, 0.54f), new(0.3f, 0.47f, 0.5f), new(0.75f, 0.1f, 0.08f)),
        Trade.Mechanic => (new(0.16f, 0.22f, 0.38f), new(0.15f, 0.2f, 0.35f), new(0.95f, 0.62f, 0.08f)),
        Trade.Soldier => (new(0.3f, 0.34f, 0.2f), new(0.25f, 0.27f, 0.17f), new(0.14f, 0.15f, 0.1f)),
        Trade.Guard => (new(0.12f, 0.12f, 0.14f), new(0.1f, 0.1f, 0.12f), new(0.85f, 0.85f, 0.8f)),
        _ => (new(0.58f, 0.14f, 0.1f), new(0.2f, 0.26f, 0.42f), new(0.55f, 0.55f, 0.55f)),
    };
}
