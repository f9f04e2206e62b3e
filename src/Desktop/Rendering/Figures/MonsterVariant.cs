using System.Numerics;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// How one monster differs from the others of a group: its size, its skin, the length of its arms
/// and legs, how far it stoops and how it carries itself, all drawn from its seed.
/// </summary>
public sealed class MonsterVariant
{
    // ashen, corpse-green, bruised, jaundiced and near-black hides; never a bright colour (the beam brightens them)
    private static readonly Color[] Skins =
    [
        new(0.13f, 0.135f, 0.15f), new(0.11f, 0.13f, 0.105f), new(0.135f, 0.1f, 0.11f), new(0.15f, 0.135f, 0.1f), new(0.065f, 0.065f, 0.07f),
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

    /// <summary>Per joint, how its parts are scaled about it: a longer or broader skull, a narrow or
    /// barrel chest, a wasted belly, heavier hands, thinner or thicker limbs.</summary>
    public Vector3[] Sizes { get; } = new Vector3[Build.JointCount];

    public static MonsterVariant From(uint seed)
    {
        float U(int slot) => FigureSeed.Unit(seed, slot);
        var skin = Skins[(int)(U(0) * Skins.Length) % Skins.Length];
        var shade = 0.9f + 0.2f * U(1);
        skin = new Color(skin.R * shade, skin.G * shade, skin.B * shade);
        var arms = 0.9f + 0.3f * U(3);
        var legs = 0.92f + 0.16f * U(4);
        var v = new MonsterVariant
        {
            Seed = seed,
            Skin = skin,
            // the limbs darker than the trunk, more on some than on others
            Dark = new Color(skin.R * (0.55f + 0.3f * U(10)), skin.G * (0.55f + 0.3f * U(10)), skin.B * (0.57f + 0.3f * U(10))),
            Scale = 0.88f + 0.2f * U(2),
            ArmLength = arms,
            LegLength = legs,
            Hunch = -6f + 16f * U(5),
            HeadTilt = (U(6) - 0.5f) * 30f,
            Limp = U(7) < 0.4f ? 0.3f + 0.6f * U(8) : 0f,
            Phase = U(9),
            Build = Anatomy.MonsterBuild(arms, legs),
        };
        var z = v.Sizes;
        Array.Fill(z, Vector3.One);
        z[(int)Joint.Head] = z[(int)Joint.Jaw] = new Vector3(0.9f + 0.2f * U(11), 0.94f + 0.14f * U(12), 0.9f + 0.25f * U(13));
        var chest = 0.86f + 0.26f * U(14);
        z[(int)Joint.Chest] = new Vector3(chest, 1f, 0.92f + 0.16f * U(15));
        z[(int)Joint.Spine] = new Vector3(0.8f + 0.22f * U(16), 1f, 0.85f + 0.2f * U(16));
        var hand = 0.9f + 0.3f * U(17);
        z[(int)Joint.WristL] = z[(int)Joint.WristR] = new Vector3(hand);
        var limb = 0.85f + 0.3f * U(18);
        foreach (var j in (ReadOnlySpan<Joint>)[Joint.ShoulderL, Joint.ShoulderR, Joint.ElbowL, Joint.ElbowR, Joint.HipL, Joint.HipR, Joint.KneeL, Joint.KneeR])
        {
            z[(int)j] = new Vector3(limb, 1f, limb);
        }
        return v;
    }
}
