using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// How one monster differs from the others of a group: its size, its skin, the length of its arms
/// and legs, how far it stoops and how it carries itself, all drawn from its seed.
/// </summary>
public sealed class MonsterVariant
{
    // dead-pale, ashen, bruised, jaundiced and near-black hides; never a bright colour
    private static readonly Color[] Skins =
    [
        new(0.62f, 0.6f, 0.55f), new(0.42f, 0.43f, 0.44f), new(0.44f, 0.36f, 0.38f), new(0.5f, 0.47f, 0.34f), new(0.2f, 0.2f, 0.22f),
    ];

    public uint Seed { get; private init; }

    public float Scale { get; private init; }

    public float ArmLength { get; private init; }

    public float LegLength { get; private init; }

    /// <summary>Extra stoop of the back, degrees.</summary>
    public float Hunch { get; private init; }

    /// <summary>The head's habitual tilt, degrees: some hold it crooked.</summary>
    public float HeadTilt { get; private init; }

    /// <summary>One leg drags: 0 walks evenly, 1 drags the right leg hard.</summary>
    public float Limp { get; private init; }

    /// <summary>A phase offset, so a group does not step in time.</summary>
    public float Phase { get; private init; }

    public Color Skin { get; private init; }

    public Color Dark { get; private init; }

    public Build Build { get; private init; } = null!;

    public static MonsterVariant From(uint seed)
    {
        float U(int slot) => FigureSeed.Unit(seed, slot);
        var skin = Skins[(int)(U(0) * Skins.Length) % Skins.Length];
        var shade = 0.9f + 0.2f * U(1);
        skin = new Color(skin.R * shade, skin.G * shade, skin.B * shade);
        var arms = 0.9f + 0.3f * U(3);
        var legs = 0.92f + 0.16f * U(4);
        return new MonsterVariant
        {
            Seed = seed,
            Skin = skin,
            Dark = new Color(skin.R * 0.55f, skin.G * 0.52f, skin.B * 0.5f),
            Scale = 0.9f + 0.26f * U(2),
            ArmLength = arms,
            LegLength = legs,
            Hunch = -6f + 16f * U(5),
            HeadTilt = (U(6) - 0.5f) * 30f,
            Limp = U(7) < 0.4f ? 0.3f + 0.6f * U(8) : 0f,
            Phase = U(9),
            Build = Anatomy.MonsterBuild(arms, legs),
        };
    }
}
