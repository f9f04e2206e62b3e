using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The four guns in hand, built from bevelled boxes, tubes and extruded outlines, each held by
/// gloved hands with the jacket's sleeves running out of the picture. Made once with the window.
/// </summary>
public static class GunModels
{
    private static readonly Color Steel = new(34, 36, 40, 255);
    private static readonly Color DarkSteel = new(26, 27, 30, 255);
    private static readonly Color Wood = new(96, 54, 30, 255);
    private static readonly Color Polymer = new(30, 31, 32, 255);
    private static readonly Color Green = new(44, 52, 38, 255);
    private static readonly Color Olive = new(66, 72, 46, 255);
    private static readonly Color Warhead = new(74, 82, 70, 255);
    private static readonly Color Glove = new(58, 46, 38, 255);
    private static readonly Color Sleeve = new(52, 58, 50, 255);
    private static readonly Color Shell = new(140, 32, 26, 255);
    private static readonly Color Glass = new(30, 55, 80, 255);

    public static GunModel Build(GunKind kind) => kind switch
    {
        GunKind.Shotgun => Shotgun(),
        GunKind.Sniper => Sniper(),
        GunKind.Rocket => Rocket(),
        _ => Rifle(),
    };

    private static GunModel Rifle()
    {
        var steel = new MeshBuilder()
            .BevelBox(new Vector3(0, 0.035f, 0.04f), new Vector3(0.05f, 0.07f, 0.30f), 0.008f)
            .BevelBox(new Vector3(0, 0.078f, 0f), new Vector3(0.044f, 0.02f, 0.22f), 0.008f)
            .BevelBox(new Vector3(0, 0.09f, 0.13f), new Vector3(0.028f, 0.008f, 0.03f), 0.003f)
            .BevelBox(new Vector3(-0.01f, 0.098f, 0.13f), new Vector3(0.008f, 0.012f, 0.022f), 0.002f)
            .BevelBox(new Vector3(0.01f, 0.098f, 0.13f), new Vector3(0.008f, 0.012f, 0.022f), 0.002f)
            .Tube(0, 0.045f, 0.19f, 0.54f, 0.011f, 0.011f)
            .Tube(0, 0.07f, 0.19f, 0.40f, 0.008f, 0.008f)
            .BevelBox(new Vector3(0, 0.09f, 0.43f), new Vector3(0.01f, 0.045f, 0.014f), 0.003f)
            .Tube(0, 0.045f, 0.52f, 0.58f, 0.017f, 0.017f)
            .BevelBox(new Vector3(0, -0.008f, 0.035f), new Vector3(0.012f, 0.012f, 0.06f), 0.003f);
        var wood = new MeshBuilder()
            .BevelBox(new Vector3(0, 0.048f, 0.285f), new Vector3(0.058f, 0.058f, 0.18f), 0.016f)
            .Extrude([new(0.065f, -0.11f), new(0.055f, -0.40f), new(-0.085f, -0.40f), new(-0.04f, -0.24f), new(0f, -0.11f)], 0, 0.044f);
        var grip = new MeshBuilder()
            .Extrude([new(0f, -0.035f), new(0f, 0.005f), new(-0.115f, -0.035f), new(-0.12f, -0.075f)], 0, 0.032f);
        var magazine = new MeshBuilder()
            .Extrude([new(0f, 0.06f), new(0f, 0.12f), new(-0.06f, 0.14f), new(-0.12f, 0.165f), new(-0.17f, 0.19f),
                new(-0.185f, 0.135f), new(-0.13f, 0.11f), new(-0.07f, 0.085f)], 0, 0.028f);
        var parts = new List<GunPart>
        {
            new(steel.Upload(), Steel, 0.7f, PartMotion.Body),
            new(wood.Upload(), Wood, 0.25f, PartMotion.Body),
            new(grip.Upload(), Polymer, 0.3f, PartMotion.Body),
            new(magazine.Upload(), DarkSteel, 0.5f, PartMotion.Magazine),
        };
        Hands(parts, new Vector3(0.006f, -0.055f, -0.04f), new Vector3(0f, 0.012f, 0.29f), new Vector3(-0.26f, -0.28f, 0.02f));
        return new GunModel(GunKind.Rifle, parts.ToArray(), new Vector3(0, 0.045f, 0.59f), new Vector3(0.03f, 0.06f, 0.06f),
            new Vector3(0.16f, -0.2f, 0.37f), new Vector3(0f, -0.104f, 0.25f), scoped: false);
    }

    private static GunModel Shotgun()
    {
        var steel = new MeshBuilder()
            .BevelBox(new Vector3(0, 0.03f, 0.03f), new Vector3(0.052f, 0.07f, 0.2f), 0.01f)
            .Tube(0, 0.055f, 0.13f, 0.68f, 0.016f, 0.016f, 14)
            .Tube(0, 0.018f, 0.13f, 0.60f, 0.014f, 0.014f)
            .Tube(0, 0.074f, 0.655f, 0.668f, 0.005f, 0.005f, 6)
            .BevelBox(new Vector3(0, -0.01f, 0f), new Vector3(0.012f, 0.012f, 0.06f), 0.003f);
        var wood = new MeshBuilder()
            .Extrude([new(0.06f, -0.07f), new(0.04f, -0.40f), new(-0.1f, -0.40f), new(-0.045f, -0.2f), new(-0.05f, -0.12f), new(-0.03f, -0.07f)], 0, 0.046f);
        var pump = new MeshBuilder()
            .BevelBox(new Vector3(0, 0.02f, 0.36f), new Vector3(0.062f, 0.052f, 0.2f), 0.018f);
        var shell = new MeshBuilder()
            .Tube(0, -0.005f, 0.085f, 0.13f, 0.011f, 0.011f, 8);
        var parts = new List<GunPart>
        {
            new(steel.Upload(), Steel, 0.7f, PartMotion.Body),
            new(wood.Upload(), Wood, 0.25f, PartMotion.Body),
            new(pump.Upload(), Wood, 0.25f, PartMotion.Action),
            new(shell.Upload(), Shell, 0.4f, PartMotion.Magazine),
        };
        Hands(parts, new Vector3(0.006f, -0.06f, -0.08f), new Vector3(0f, -0.012f, 0.37f), new Vector3(-0.26f, -0.3f, 0.1f));
        return new GunModel(GunKind.Shotgun, parts.ToArray(), new Vector3(0, 0.055f, 0.69f), new Vector3(0.03f, 0.04f, 0.06f),
            new Vector3(0.15f, -0.19f, 0.33f), new Vector3(0f, -0.079f, 0.22f), scoped: false)
        { ActionTravel = 0.08f, HandOnAction = true };
    }

    private static GunModel Sniper()
    {
        var steel = new MeshBuilder()
            .BevelBox(new Vector3(0, 0.03f, 0.04f), new Vector3(0.046f, 0.06f, 0.26f), 0.01f)
            .Tube(0, 0.04f, 0.17f, 0.78f, 0.012f, 0.009f)
            .Tube(0, 0.04f, 0.76f, 0.83f, 0.016f, 0.016f)
            .BevelBox(new Vector3(0, 0.075f, 0.02f), new Vector3(0.03f, 0.05f, 0.02f), 0.006f)
            .BevelBox(new Vector3(0, 0.075f, 0.17f), new Vector3(0.03f, 0.05f, 0.02f), 0.006f)
            .BevelBox(new Vector3(0, -0.008f, 0.02f), new Vector3(0.012f, 0.012f, 0.06f), 0.003f);
        var scope = new MeshBuilder()
            .Tube(0, 0.11f, -0.02f, 0.22f, 0.019f, 0.019f, 14)
            .Tube(0, 0.11f, 0.2f, 0.3f, 0.019f, 0.029f, 14)
            .Tube(0, 0.11f, -0.09f, -0.02f, 0.026f, 0.019f, 14)
            .BevelBox(new Vector3(0, 0.136f, 0.09f), new Vector3(0.022f, 0.02f, 0.024f), 0.006f)
            .BevelBox(new Vector3(0.026f, 0.11f, 0.09f), new Vector3(0.02f, 0.022f, 0.022f), 0.006f);
        var glass = new MeshBuilder().Tube(0, 0.11f, 0.298f, 0.302f, 0.027f, 0.027f, 14);
        var stock = new MeshBuilder()
            .BevelBox(new Vector3(0, 0.012f, 0.32f), new Vector3(0.056f, 0.05f, 0.3f), 0.016f)
            .Extrude([new(0.05f, -0.09f), new(0.06f, -0.43f), new(-0.09f, -0.43f), new(-0.09f, -0.37f), new(-0.02f, -0.31f),
                new(-0.03f, -0.2f), new(-0.06f, -0.14f), new(-0.03f, -0.09f)], 0, 0.046f)
            .Extrude([new(0f, -0.03f), new(0f, 0.005f), new(-0.11f, -0.045f), new(-0.115f, -0.085f)], 0, 0.034f);
        var bolt = new MeshBuilder()
            .Limb(new Vector3(0.02f, 0.05f, -0.02f), new Vector3(0.07f, 0.02f, -0.03f), 0.006f, 0.006f, 8)
            .BevelBox(new Vector3(0.075f, 0.018f, -0.03f), new Vector3(0.022f, 0.022f, 0.022f), 0.009f);
        var magazine = new MeshBuilder()
            .BevelBox(new Vector3(0, -0.02f, 0.09f), new Vector3(0.036f, 0.06f, 0.07f), 0.006f);
        var parts = new List<GunPart>
        {
            new(steel.Upload(), Steel, 0.7f, PartMotion.Body),
            new(scope.Upload(), DarkSteel, 0.6f, PartMotion.Body),
            new(glass.Upload(), Glass, 1f, PartMotion.Body),
            new(stock.Upload(), Green, 0.2f, PartMotion.Body),
            new(bolt.Upload(), Steel, 0.8f, PartMotion.Action),
            new(magazine.Upload(), DarkSteel, 0.5f, PartMotion.Magazine),
        };
        Hands(parts, new Vector3(0.006f, -0.06f, -0.06f), new Vector3(0f, -0.02f, 0.33f), new Vector3(-0.26f, -0.3f, 0.06f));
        return new GunModel(GunKind.Sniper, parts.ToArray(), new Vector3(0, 0.04f, 0.84f), new Vector3(0.03f, 0.05f, 0.05f),
            new Vector3(0.16f, -0.19f, 0.34f), new Vector3(0f, -0.11f, 0.12f), scoped: true)
        { ActionTravel = 0.06f };
    }

    private static GunModel Rocket()
    {
        var tube = new MeshBuilder()
            .Tube(0, 0, -0.45f, 0.5f, 0.042f, 0.042f, 16)
            .Tube(0, 0, -0.56f, -0.45f, 0.06f, 0.042f, 16)
            .BevelBox(new Vector3(0, -0.05f, -0.3f), new Vector3(0.05f, 0.04f, 0.14f), 0.012f);
        var metal = new MeshBuilder()
            .Tube(0, 0, 0.5f, 0.56f, 0.048f, 0.048f, 16)
            .Tube(0, 0, -0.2f, -0.16f, 0.046f, 0.046f, 16)
            .BevelBox(new Vector3(-0.055f, 0.045f, 0.1f), new Vector3(0.03f, 0.05f, 0.09f), 0.008f)
            .BevelBox(new Vector3(-0.055f, 0.075f, 0.1f), new Vector3(0.01f, 0.02f, 0.01f), 0.002f);
        var grips = new MeshBuilder()
            .Extrude([new(-0.04f, -0.07f), new(-0.04f, -0.03f), new(-0.15f, -0.06f), new(-0.15f, -0.1f)], 0, 0.032f)
            .BevelBox(new Vector3(0, -0.1f, 0.2f), new Vector3(0.03f, 0.1f, 0.036f), 0.01f);
        var round = new MeshBuilder()
            .Tube(0, 0, 0.52f, 0.7f, 0.03f, 0.043f, 14)
            .Tube(0, 0, 0.7f, 0.86f, 0.043f, 0f, 14);
        var parts = new List<GunPart>
        {
            new(tube.Upload(), Olive, 0.2f, PartMotion.Body),
            new(metal.Upload(), DarkSteel, 0.6f, PartMotion.Body),
            new(grips.Upload(), Polymer, 0.3f, PartMotion.Body),
            new(round.Upload(), Warhead, 0.4f, PartMotion.Round),
        };
        Hands(parts, new Vector3(0.006f, -0.11f, -0.07f), new Vector3(0f, -0.12f, 0.2f), new Vector3(-0.28f, -0.34f, -0.02f));
        return new GunModel(GunKind.Rocket, parts.ToArray(), new Vector3(0, 0, 0.6f), Vector3.Zero,
            new Vector3(0.2f, -0.13f, 0.3f), new Vector3(0.055f, -0.085f, 0.16f), scoped: false);
    }

    // the right hand round the grip with its finger on the trigger, the left under the fore-end
    private static void Hands(List<GunPart> parts, Vector3 grip, Vector3 fore, Vector3 leftElbow)
    {
        var right = new MeshBuilder()
            .BevelBox(grip, new Vector3(0.054f, 0.07f, 0.062f), 0.02f)
            .BevelBox(grip + new Vector3(-0.024f, 0.05f, 0.02f), new Vector3(0.02f, 0.02f, 0.05f), 0.008f)
            .Limb(grip + new Vector3(0.016f, 0.03f, 0.02f), grip + new Vector3(0.006f, 0.045f, 0.07f), 0.008f, 0.007f, 6)
            .Limb(grip + new Vector3(0f, -0.005f, -0.02f), grip + new Vector3(0.02f, -0.05f, -0.1f), 0.034f, 0.038f);
        var rightSleeve = new MeshBuilder()
            .Limb(grip + new Vector3(0.02f, -0.05f, -0.09f), grip + new Vector3(0.1f, -0.32f, -0.46f), 0.042f, 0.056f, 12);
        var left = new MeshBuilder()
            .BevelBox(fore + new Vector3(0, -0.012f, 0), new Vector3(0.075f, 0.05f, 0.09f), 0.022f)
            .BevelBox(fore + new Vector3(0.034f, 0.018f, 0.005f), new Vector3(0.018f, 0.04f, 0.08f), 0.008f)
            .BevelBox(fore + new Vector3(-0.034f, 0.02f, 0.01f), new Vector3(0.016f, 0.032f, 0.06f), 0.007f)
            .Limb(fore + new Vector3(-0.01f, -0.02f, -0.02f), fore + new Vector3(-0.04f, -0.06f, -0.08f), 0.032f, 0.036f);
        var leftSleeve = new MeshBuilder()
            .Limb(fore + new Vector3(-0.035f, -0.05f, -0.07f), fore + leftElbow, 0.04f, 0.055f, 12);
        parts.Add(new GunPart(right.Upload(), Glove, 0.15f, PartMotion.Body, Hand: true));
        parts.Add(new GunPart(rightSleeve.Upload(), Sleeve, 0.05f, PartMotion.Body, Hand: true));
        parts.Add(new GunPart(left.Upload(), Glove, 0.15f, PartMotion.SupportHand, Hand: true));
        parts.Add(new GunPart(leftSleeve.Upload(), Sleeve, 0.05f, PartMotion.SupportHand, Hand: true));
    }
}
