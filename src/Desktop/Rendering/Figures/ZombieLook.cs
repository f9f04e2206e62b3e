using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// How one zombie differs from the next: the colour death has turned its skin, what is left of
/// its clothes, how it holds its arms and head, which leg it drags; drawn from its seed.
/// </summary>
public sealed class ZombieLook
{
    // grey-green, livid, bruised blue-grey and yellowed: no living colour left in it, and dark
    // enough that it does not glow pale in the beam
    private static readonly Color[] SkinTones =
    [
        new(0.16f, 0.19f, 0.15f), new(0.18f, 0.18f, 0.16f), new(0.15f, 0.17f, 0.16f), new(0.18f, 0.19f, 0.14f),
    ];

    // what it died in, faded, filthy and stained: no colour in it stronger than old brown
    private static readonly Color[] Shirts =
    [
        new(0.24f, 0.23f, 0.19f), new(0.12f, 0.14f, 0.17f), new(0.18f, 0.14f, 0.11f), new(0.16f, 0.16f, 0.15f), new(0.15f, 0.13f, 0.11f),
    ];

    /// <summary>Old blood and open flesh: dark and brownish.</summary>
    public static readonly Color Wound = new(0.13f, 0.05f, 0.035f);

    private static readonly Color[] Trousers = [new(0.11f, 0.14f, 0.21f), new(0.18f, 0.14f, 0.1f), new(0.07f, 0.07f, 0.07f), new(0.19f, 0.19f, 0.16f)];

    private static readonly Color[] HairColours = [new(0.06f, 0.05f, 0.05f), new(0.2f, 0.19f, 0.18f), new(0.11f, 0.08f, 0.05f)];

    public Color Skin { get; private init; }

    public Color Shirt { get; private init; }

    public Color Trouser { get; private init; }

    public Color Hair { get; private init; }

    public float Scale { get; private init; }

    /// <summary>Both arms held out in front (it reaches for what it hears), or only the one, the other hanging.</summary>
    public bool BothArms { get; private init; }

    /// <summary>The head's loll, degrees to one side.</summary>
    public float Loll { get; private init; }

    /// <summary>Drags the right leg (true) or the left.</summary>
    public bool DragsRight { get; private init; }

    public float Phase { get; private init; }

    public static ZombieLook From(uint seed)
    {
        float U(int slot) => FigureSeed.Unit(seed, slot);
        Color Pick(Color[] from, int slot) => from[(int)(U(slot) * from.Length) % from.Length];
        return new ZombieLook
        {
            Skin = Pick(SkinTones, 0),
            Shirt = Pick(Shirts, 1),
            Trouser = Pick(Trousers, 2),
            Hair = Pick(HairColours, 3),
            Scale = 0.94f + 0.12f * U(4),
            BothArms = U(5) < 0.6f,
            Loll = (U(6) < 0.5f ? -1f : 1f) * (12f + 16f * U(7)),
            DragsRight = U(8) < 0.5f,
            Phase = U(9),
        };
    }
}
