using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>A victim's colours, clothes and hair, by trade, and how it waits and thanks; drawn from its seed.</summary>
public sealed class PersonLook
{
    private static readonly Color[] SkinTones = [new(0.8f, 0.6f, 0.48f), new(0.62f, 0.45f, 0.33f), new(0.4f, 0.28f, 0.2f), new(0.74f, 0.56f, 0.43f)];
    private static readonly Color[] HairColours = [new(0.12f, 0.08f, 0.05f), new(0.05f, 0.05f, 0.05f), new(0.42f, 0.3f, 0.15f), new(0.4f, 0.39f, 0.37f)];
    private static readonly Color[] IrisColours = [new(0.16f, 0.09f, 0.05f), new(0.08f, 0.05f, 0.03f), new(0.2f, 0.26f, 0.3f), new(0.18f, 0.2f, 0.12f)];

    /// <summary>The whites of the eyes: not white, or they would glow in the beam like a cat's.</summary>
    public static readonly Color EyeWhite = new(0.62f, 0.58f, 0.52f);

    public Trade Trade { get; private init; }

    public Color Shirt { get; private init; }

    public Color Trousers { get; private init; }

    public Color Badge { get; private init; }

    public Color Skin { get; private init; }

    public Color Hair { get; private init; }

    public Color Iris { get; private init; }

    public HairStyle Style { get; private init; }

    /// <summary>Stubble round the jaw.</summary>
    public bool Beard { get; private init; }

    /// <summary>Kneels and waves for help rather than huddling on the ground.</summary>
    public bool Waves { get; private init; }

    /// <summary>Saved, it puts a hand on its heart rather than waving to the player.</summary>
    public bool HandOnHeart { get; private init; }

    public float Phase { get; private init; }

    public static PersonLook From(uint seed)
    {
        float U(int slot) => FigureSeed.Unit(seed, slot);
        Color Pick(Color[] from, int slot) => from[(int)(U(slot) * from.Length) % from.Length];
        var trade = (Trade)((int)(U(0) * 5) % 5);
        var (shirt, trousers, badge) = Clothes(trade);
        var style = StyleOf(trade, U(5));
        return new PersonLook
        {
            Trade = trade,
            Shirt = shirt,
            Trousers = trousers,
            Badge = badge,
            Skin = Pick(SkinTones, 1),
            Hair = Pick(HairColours, 2),
            Iris = Pick(IrisColours, 6),
            Waves = U(3) < 0.5f,
            Phase = U(4),
            Style = style,
            Beard = style is not (HairStyle.Long or HairStyle.Tied) && U(7) < 0.4f,
            HandOnHeart = U(8) < 0.4f,
        };
    }

    /// <summary>Soldiers wear their helmet, guards their cap; mechanics often a cap; the others their own hair.</summary>
    public static HairStyle StyleOf(Trade trade, float pick) => trade switch
    {
        Trade.Soldier => HairStyle.Helmet,
        Trade.Guard => HairStyle.Cap,
        Trade.Mechanic => pick < 0.6f ? HairStyle.Cap : HairStyle.Short,
        Trade.Nurse => pick < 0.55f ? HairStyle.Tied : HairStyle.Short,
        _ => pick < 0.4f ? HairStyle.Short : pick < 0.75f ? HairStyle.Long : HairStyle.Tied,
    };

    /// <summary>Overalls, fatigues and uniforms have long sleeves; scrubs and a shirt for the day do not.</summary>
    public bool LongSleeves => Trade is Trade.Mechanic or Trade.Soldier or Trade.Guard;

    /// <summary>Whether this victim's figure shows a part: the parts of other trades and hair cuts shrink to nothing.</summary>
    public bool Wears(FigureShape part) => part switch
    {
        FigureShape.PersonHair => Style != HairStyle.Helmet,
        FigureShape.PersonHairLong => Style == HairStyle.Long,
        FigureShape.PersonHairTied => Style == HairStyle.Tied,
        FigureShape.PersonCap => Style == HairStyle.Cap,
        FigureShape.PersonHelmet => Style == HairStyle.Helmet,
        FigureShape.PersonBeard => Beard,
        FigureShape.PersonCross => Trade == Trade.Nurse,
        FigureShape.PersonStripes => Trade == Trade.Mechanic,
        FigureShape.PersonBadge => Trade is Trade.Mechanic or Trade.Soldier or Trade.Guard,
        FigureShape.PersonSleeve => LongSleeves,
        _ => true,
    };

    /// <summary>Shirt, trousers and the mark of the trade.</summary>
    public static (Color Shirt, Color Trousers, Color Badge) Clothes(Trade trade) => trade switch
    {
        Trade.Nurse => (new(0.19f, 0.29f, 0.3f), new(0.17f, 0.27f, 0.29f), new(0.62f, 0.1f, 0.08f)),
        Trade.Mechanic => (new(0.15f, 0.2f, 0.34f), new(0.14f, 0.18f, 0.31f), new(0.95f, 0.62f, 0.08f)),
        Trade.Soldier => (new(0.27f, 0.31f, 0.18f), new(0.23f, 0.25f, 0.16f), new(0.14f, 0.15f, 0.1f)),
        Trade.Guard => (new(0.12f, 0.12f, 0.14f), new(0.1f, 0.1f, 0.12f), new(0.8f, 0.8f, 0.74f)),
        _ => (new(0.46f, 0.17f, 0.12f), new(0.2f, 0.26f, 0.4f), new(0.5f, 0.5f, 0.5f)),
    };
}
