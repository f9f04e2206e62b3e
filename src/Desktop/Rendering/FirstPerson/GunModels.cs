/*
 * Builds the meshes and fixed measurements of each gun from hand-entered coordinates in metres, in
 * gun space. Build picks a method by kind; that method fills one MeshBuilder for each moving part,
 * has GunHands add the hands to builders of their own, uploads them all and passes the parts to a
 * GunModel with the muzzle, ejector and hold points. Those points are typed in rather than
 * measured from the meshes, so moving a barrel, sight or grip means changing the matching numbers
 * at the end of the same method. Nothing is cached here: the meshes belong to the returned
 * GunModel, whose Dispose unloads them.
 */
using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The four guns in hand, built from bevelled boxes, turned tubes, rails and extruded outlines in
/// painted skins, each held by gloved hands with the jacket's sleeves running out of the picture.
/// One mesh for each part that moves on its own (the body, the magazine, the pump or bolt, each
/// hand), so a gun is a handful of draws whatever it is made of. Made once with the window.
/// </summary>
public static class GunModels
{
    /// <summary>
    /// Rifle has no arm of its own: it and any value outside the enum take the default, as in
    /// GunFeel.For. Each call builds and uploads a new set of meshes, so the caller should keep the
    /// result and dispose it once.
    /// </summary>
    public static GunModel Build(GunKind kind) => kind switch
    {
        GunKind.Shotgun => Shotgun(),
        GunKind.Sniper => Sniper(),
        GunKind.Rocket => Rocket(),
        _ => Rifle(),
    };

    /// <summary>
    /// The rifle keeps GunModel's default reload travels and an ActionTravel of 0, so it has no
    /// separate bolt part: everything but the magazine and the hands is one body mesh.
    /// </summary>
    private static GunModel Rifle()
    {
        // The builder changes in place and hands itself back, so calls can be chained or made as
        // separate statements. A skin holds for every shape after it until the next Skin call, so
        // moving a shape along the chain can change its paint. Boxes take a centre, a full size
        // and a bevel: this first one spans y 0 to 0.07 and z -0.11 to 0.19.
        var body = new MeshBuilder().Skin(GunSkin.Blued)
            .BevelBox(new Vector3(0, 0.035f, 0.04f), new Vector3(0.05f, 0.07f, 0.30f), 0.006f)
            .BevelBox(new Vector3(0, 0.072f, 0.02f), new Vector3(0.046f, 0.012f, 0.24f), 0.005f)
            .BevelBox(new Vector3(0.026f, 0.05f, 0.06f), new Vector3(0.004f, 0.018f, 0.09f), 0.0015f)
            .Capsule(new Vector3(0.027f, 0.055f, 0.11f), new Vector3(0.045f, 0.056f, 0.112f), 0.005f, 0.0065f, 8);
        // The rail's top is at 0.078, level with the top of the cover box above (0.072 plus half
        // of 0.012), so over the cover only the teeth stand proud.
        Rail(body, 0.078f, -0.07f, 0.16f, 0.024f);
        // Rail leaves the builder on Parkerized, so Blued has to be set again for the rear sight.
        // The sight's two blades leave a gap from x -0.0075 to 0.0075, through which the thin
        // front post at z 0.44 is seen. Tubes take the axis x and y, the two z ends, a radius for
        // each end and the number of sides; Turned takes (radius, z) pairs, listed from rear to
        // front in every profile here.
        body.Skin(GunSkin.Blued).BevelBox(new Vector3(0, 0.092f, 0.0f), new Vector3(0.03f, 0.01f, 0.034f), 0.003f)
            .BevelBox(new Vector3(-0.011f, 0.102f, 0.0f), new Vector3(0.007f, 0.012f, 0.02f), 0.002f)
            .BevelBox(new Vector3(0.011f, 0.102f, 0.0f), new Vector3(0.007f, 0.012f, 0.02f), 0.002f)
            .Skin(GunSkin.Parkerized)
            .Tube(0, 0.045f, 0.19f, 0.54f, 0.0105f, 0.0095f, 18)
            .Tube(0, 0.072f, 0.19f, 0.42f, 0.0075f, 0.0075f, 14)
            .Tube(0, 0.058f, 0.425f, 0.455f, 0.017f, 0.017f, 16)
            .BevelBox(new Vector3(0, 0.085f, 0.44f), new Vector3(0.022f, 0.014f, 0.02f), 0.003f)
            .BevelBox(new Vector3(-0.009f, 0.1f, 0.44f), new Vector3(0.004f, 0.022f, 0.012f), 0.0012f)
            .BevelBox(new Vector3(0.009f, 0.1f, 0.44f), new Vector3(0.004f, 0.022f, 0.012f), 0.0012f)
            .BevelBox(new Vector3(0, 0.1f, 0.44f), new Vector3(0.003f, 0.024f, 0.004f), 0.001f)
            // a slotted flash hider: the turned body with a bright crown
            .Turned(0, 0.045f, [new(0.009f, 0.535f), new(0.0135f, 0.54f), new(0.0135f, 0.556f), new(0.0155f, 0.56f), new(0.0155f, 0.588f), new(0.0135f, 0.595f), new(0.008f, 0.596f)], 18);
        // The slots are not cut out of the flash hider: four dark strips are laid into its surface
        // instead. They run from z 0.568 to 0.586, inside the widest section, which ends at 0.588.
        for (var k = 0; k < 4; k++)
        {
            // The quarter turns start at 45 degrees, so the slots sit on the diagonals. For k = 0
            // the offset is 0.0152 * 0.707, about 0.0107 both right of and above the barrel axis
            // at y 0.045.
            var a = k * MathF.PI / 2f + MathF.PI / 4f;
            // The centre lies 0.0152 from the axis, just inside the hider's 0.0155 radius, so the
            // strip's outer part shows while the rest stays buried.
            body.Skin(GunSkin.Rubber).BevelBox(new Vector3(MathF.Cos(a) * 0.0152f, 0.045f + MathF.Sin(a) * 0.0152f, 0.577f), new Vector3(0.0035f, 0.0035f, 0.018f), 0.001f);
        }
        // Extrude outlines are (y, z) pairs, followed by the x of the centre and the width across.
        // The points go round the edge in order: the guard runs along its outer side and returns
        // along the inner one, which leaves the opening for the trigger and finger. The butt and
        // its rubber pad meet at z -0.385, so lengthening the stock means moving both outlines.
        body.Skin(GunSkin.Blued)
            // the trigger guard and the trigger
            .Extrude([new(-0.002f, 0.07f), new(-0.04f, 0.066f), new(-0.044f, 0.058f), new(-0.044f, -0.002f), new(-0.036f, -0.01f),
                new(-0.03f, -0.004f), new(-0.034f, 0.004f), new(-0.034f, 0.058f), new(-0.002f, 0.062f)], 0, 0.01f)
            .Extrude([new(-0.002f, 0.034f), new(-0.016f, 0.03f), new(-0.03f, 0.036f), new(-0.028f, 0.028f), new(-0.014f, 0.022f), new(-0.002f, 0.026f)], 0, 0.006f)
            .Skin(GunSkin.Wood, 0.15f)
            .BevelBox(new Vector3(0, 0.044f, 0.295f), new Vector3(0.056f, 0.05f, 0.19f), 0.014f)
            .BevelBox(new Vector3(0, 0.075f, 0.3f), new Vector3(0.036f, 0.016f, 0.16f), 0.006f)
            .Extrude([new(0.065f, -0.11f), new(0.056f, -0.385f), new(-0.085f, -0.385f), new(-0.04f, -0.24f), new(0f, -0.11f)], 0, 0.042f)
            .Skin(GunSkin.Rubber)
            .Extrude([new(0.057f, -0.385f), new(0.058f, -0.405f), new(-0.088f, -0.405f), new(-0.086f, -0.385f)], 0, 0.044f)
            .Skin(GunSkin.Polymer, 0.25f)
            .Extrude([new(0f, -0.035f), new(0f, 0.005f), new(-0.115f, -0.035f), new(-0.12f, -0.075f)], 0, 0.032f);
        // The magazine's top edge lies at y 0, on the underside of the receiver, and the outline
        // curves forward as it goes down. The two later pieces are 0.031 wide against 0.028, so
        // they stand out 1.5 mm on each side as bands.
        var magazine = new MeshBuilder().Skin(GunSkin.Parkerized, 0.1f)
            .Extrude([new(0f, 0.06f), new(0f, 0.12f), new(-0.06f, 0.14f), new(-0.12f, 0.165f), new(-0.17f, 0.19f),
                new(-0.185f, 0.135f), new(-0.13f, 0.11f), new(-0.07f, 0.085f)], 0, 0.028f)
            .Extrude([new(-0.02f, 0.07f), new(-0.02f, 0.124f), new(-0.075f, 0.142f), new(-0.08f, 0.092f)], 0, 0.031f)
            .Extrude([new(-0.165f, 0.13f), new(-0.178f, 0.186f), new(-0.19f, 0.192f), new(-0.192f, 0.13f)], 0, 0.031f);
        var right = new MeshBuilder();
        // The grip line follows the pistol grip's outline: its top is near the middle of the edge
        // from z -0.035 to 0.005, it leans back as the grip does, and 0.019 is about half the
        // grip's depth. The trigger point lies on the trigger outline, so the index finger ends
        // there. Move the grip or trigger and these must follow. Only the direction of the down
        // vector counts, since OnGrip normalises it.
        GunHands.OnGrip(right, new Vector3(0, -0.002f, -0.012f), new Vector3(0, -0.115f, -0.04f), Vector3.UnitZ, 0.019f,
            new Vector3(0, -0.016f, 0.024f), new Vector3(0.1f, -0.39f, -0.5f));
        var left = new MeshBuilder();
        // The axis runs through the wooden fore-end, and the radius of 0.027 is close to half its
        // 0.056 width, so the fingers close on the wood rather than float off it or sink in.
        GunHands.UnderForeEnd(left, new Vector3(0, 0.046f, 0.29f), 0.027f, new Vector3(-0.26f, -0.27f, 0.31f));
        // The firing hand moves with the body yet stays a separate mesh, because the Hand flag
        // applies to a whole part and GunModel leaves flagged parts out of BodyMin and BodyMax.
        // The support hand has its own motion so that it can let go during a reload.
        var parts = new[]
        {
            new GunPart(body.Upload(), PartMotion.Body),
            new GunPart(magazine.Upload(), PartMotion.Magazine),
            new GunPart(right.Upload(), PartMotion.Body, Hand: true),
            new GunPart(left.Upload(), PartMotion.SupportHand, Hand: true),
        };
        // The muzzle is on the barrel axis, 4 mm past the crown at z 0.596. The hip hold puts the
        // gun right of and below the eye; the aiming hold has x 0 and y -0.104, which brings the
        // line at gun height 0.104, between the rear blades and across the front post, to the
        // centre of the view.
        return new GunModel(GunKind.Rifle, parts, new Vector3(0, 0.045f, 0.6f), new Vector3(0.03f, 0.06f, 0.06f),
            new Vector3(0.16f, -0.2f, 0.37f), new Vector3(0f, -0.104f, 0.25f), scoped: false);
    }

    /// <summary>
    /// The shotgun splits off its pump as the action part and uses a single shell where the rifle
    /// has a magazine.
    /// </summary>
    private static GunModel Shotgun()
    {
        // The ejection port is built up in layers on the receiver's side at x 0.025, not cut in.
        // The dark slab reaches x 0.0265, the bolt face 0.027 and the frame 0.0271, so each shows
        // over the one before; make the slab thicker and it swallows the bolt face. The groove on
        // top works the same way: the dark strip ends at y 0.0655, 2 mm below the flats beside it.
        var body = new MeshBuilder().Skin(GunSkin.Blued)
            .BevelBox(new Vector3(0, 0.03f, 0.03f), new Vector3(0.05f, 0.068f, 0.2f), 0.008f)
            // the port's raised frame round the opening
            .BevelBox(new Vector3(0.0258f, 0.0485f, 0.05f), new Vector3(0.0026f, 0.004f, 0.078f), 0.001f)
            .BevelBox(new Vector3(0.0258f, 0.0235f, 0.05f), new Vector3(0.0026f, 0.004f, 0.078f), 0.001f)
            .BevelBox(new Vector3(0.0258f, 0.036f, 0.0145f), new Vector3(0.0026f, 0.029f, 0.005f), 0.001f)
            .BevelBox(new Vector3(0.0258f, 0.036f, 0.0855f), new Vector3(0.0026f, 0.029f, 0.005f), 0.001f)
            .Tube(0, 0.055f, 0.13f, 0.68f, 0.0145f, 0.0135f, 20)
            .Tube(0, 0.055f, 0.672f, 0.684f, 0.0158f, 0.0158f, 20)
            .Tube(0, 0.018f, 0.13f, 0.615f, 0.0135f, 0.0135f, 18)
            .Turned(0, 0.018f, [new(0.0135f, 0.6f), new(0.015f, 0.605f), new(0.015f, 0.63f), new(0.011f, 0.636f)], 18)
            .BevelBox(new Vector3(0, 0.036f, 0.62f), new Vector3(0.01f, 0.026f, 0.012f), 0.002f)
            // the sighting rib along the barrel, the bead at its end
            .BevelBox(new Vector3(0, 0.071f, 0.405f), new Vector3(0.01f, 0.004f, 0.53f), 0.0015f)
            .Capsule(new Vector3(0, 0.074f, 0.664f), new Vector3(0, 0.0745f, 0.667f), 0.0035f, 0.0035f, 8)
            // the receiver's top: two flats either side of a groove the eye runs down to the rib,
            // and a shallow notch where it meets the barrel to line the bead up in
            .BevelBox(new Vector3(-0.0095f, 0.0655f, 0.03f), new Vector3(0.009f, 0.004f, 0.196f), 0.0012f)
            .BevelBox(new Vector3(0.0095f, 0.0655f, 0.03f), new Vector3(0.009f, 0.004f, 0.196f), 0.0012f)
            .BevelBox(new Vector3(-0.005f, 0.0703f, 0.118f), new Vector3(0.004f, 0.006f, 0.005f), 0.001f)
            .BevelBox(new Vector3(0.005f, 0.0703f, 0.118f), new Vector3(0.004f, 0.006f, 0.005f), 0.001f)
            // the trigger group's pins through the side, and the slide release by the guard
            .Capsule(new Vector3(-0.0255f, 0.012f, -0.045f), new Vector3(0.0255f, 0.012f, -0.045f), 0.0028f, 0.0028f, 8)
            .Capsule(new Vector3(-0.0255f, 0.012f, 0.005f), new Vector3(0.0255f, 0.012f, 0.005f), 0.0028f, 0.0028f, 8)
            .BevelBox(new Vector3(-0.0262f, 0.006f, 0.012f), new Vector3(0.003f, 0.008f, 0.014f), 0.001f)
            // the loading gate under the receiver, in front of the guard, a hinge pin at its front
            .BevelBox(new Vector3(0, -0.0055f, 0.07f), new Vector3(0.026f, 0.004f, 0.09f), 0.0012f)
            .Capsule(new Vector3(-0.012f, -0.006f, 0.114f), new Vector3(0.012f, -0.006f, 0.114f), 0.0022f, 0.0022f, 8)
            .Skin(GunSkin.Rubber)
            .BevelBox(new Vector3(0, 0.0645f, 0.03f), new Vector3(0.01f, 0.002f, 0.196f), 0.0006f)
            .BevelBox(new Vector3(0, -0.0048f, 0.07f), new Vector3(0.03f, 0.002f, 0.094f), 0.0006f)
            // the ejection port: a dark opening in the right side with the bolt's face in it
            .BevelBox(new Vector3(0.0255f, 0.036f, 0.05f), new Vector3(0.002f, 0.02f, 0.066f), 0.0006f)
            .Skin(GunSkin.Parkerized, 0.4f)
            .BevelBox(new Vector3(0.0262f, 0.036f, 0.032f), new Vector3(0.0016f, 0.014f, 0.02f), 0.0005f)
            .Skin(GunSkin.Blued)
            .Extrude([new(-0.002f, 0.06f), new(-0.038f, 0.056f), new(-0.042f, 0.048f), new(-0.042f, -0.004f), new(-0.034f, -0.012f),
                new(-0.028f, -0.006f), new(-0.032f, 0.002f), new(-0.032f, 0.048f), new(-0.002f, 0.052f)], 0, 0.01f)
            .Extrude([new(-0.002f, 0.03f), new(-0.016f, 0.026f), new(-0.028f, 0.032f), new(-0.026f, 0.024f), new(-0.012f, 0.018f), new(-0.002f, 0.022f)], 0, 0.006f)
            .Skin(GunSkin.Wood, 0.2f)
            .Extrude([new(0.06f, -0.07f), new(0.042f, -0.385f), new(-0.1f, -0.385f), new(-0.045f, -0.2f), new(-0.05f, -0.12f), new(-0.03f, -0.07f)], 0, 0.044f)
            .Skin(GunSkin.Rubber)
            .Extrude([new(0.043f, -0.385f), new(0.044f, -0.405f), new(-0.103f, -0.405f), new(-0.101f, -0.385f)], 0, 0.046f);
        // the pump: a ribbed wooden slide round the magazine tube
        var pump = new MeshBuilder().Skin(GunSkin.Wood, 0.3f)
            .BevelBox(new Vector3(0, 0.02f, 0.36f), new Vector3(0.058f, 0.048f, 0.2f), 0.016f);
        // Seven ribs, 24 mm apart, have centres from z 0.29 to 0.434, within the slide's 0.26 to
        // 0.46. Each is 10 mm long, which leaves 14 mm grooves.
        for (var k = 0; k < 7; k++)
        {
            // The rib is 4 mm wider and 2 mm taller than the slide, so it stands out 2 mm at the
            // sides and 1 mm above and below.
            pump.BevelBox(new Vector3(0, 0.02f, 0.29f + k * 0.024f), new Vector3(0.062f, 0.05f, 0.01f), 0.005f);
        }
        // One shell plays the part of the magazine in the reload. Its rear section, z 0.08 to
        // 0.095, is slightly wider than the case in front of it and so reads as the base.
        var shell = new MeshBuilder().Skin(GunSkin.Shell)
            .Tube(0, -0.005f, 0.095f, 0.14f, 0.0105f, 0.0105f, 12)
            .Skin(GunSkin.Shell, 1f)
            .Tube(0, -0.005f, 0.08f, 0.095f, 0.0112f, 0.0108f, 12);
        var right = new MeshBuilder();
        // There is no pistol grip here, so the hand closes on the narrow wrist of the stock. That
        // is why the line leans back about 30 degrees, against about 19 on the rifle.
        GunHands.OnGrip(right, new Vector3(0, -0.002f, -0.01f), new Vector3(0, -0.3f, -0.17f), Vector3.UnitZ, 0.02f,
            new Vector3(0, -0.014f, 0.02f), new Vector3(0.1f, -0.4f, -0.42f));
        var left = new MeshBuilder();
        // The hand is modelled round the pump in its forward position, on the same axis height of
        // 0.02. HandOnAction below makes it ride along when the pump moves.
        GunHands.UnderForeEnd(left, new Vector3(0, 0.02f, 0.37f), 0.027f, new Vector3(-0.26f, -0.32f, 0.45f));
        var parts = new[]
        {
            new GunPart(body.Upload(), PartMotion.Body),
            new GunPart(pump.Upload(), PartMotion.Action),
            new GunPart(shell.Upload(), PartMotion.Magazine),
            new GunPart(right.Upload(), PartMotion.Body, Hand: true),
            new GunPart(left.Upload(), PartMotion.SupportHand, Hand: true),
        };
        // The aiming height of 0.079 passes 1 mm over the top of the bead (0.0745 plus its 0.0035
        // radius). A pump travel of 0.08 brings the slide's rear end from z 0.26 to 0.18, still
        // clear of the receiver's front at 0.13.
        return new GunModel(GunKind.Shotgun, parts, new Vector3(0, 0.055f, 0.69f), new Vector3(0.03f, 0.04f, 0.06f),
            new Vector3(0.15f, -0.19f, 0.33f), new Vector3(0f, -0.079f, 0.22f), scoped: false)
        { ActionTravel = 0.08f, HandOnAction = true };
    }

    private static GunModel Sniper()
    {
        // The bolt and magazine are left out of this mesh because they move on their own.
        var body = new MeshBuilder().Skin(GunSkin.Blued)
            .Tube(0, 0.04f, -0.1f, 0.2f, 0.019f, 0.019f, 18)
            .BevelBox(new Vector3(0, 0.03f, 0.05f), new Vector3(0.04f, 0.03f, 0.24f), 0.006f)
            .Tube(0, 0.04f, 0.2f, 0.8f, 0.0125f, 0.009f, 18)
            .Turned(0, 0.04f, [new(0.009f, 0.79f), new(0.0125f, 0.795f), new(0.0125f, 0.83f), new(0.0105f, 0.84f), new(0.006f, 0.842f)], 18)
            .BevelBox(new Vector3(0, -0.008f, 0.02f), new Vector3(0.012f, 0.012f, 0.06f), 0.003f);
        // The rail's base reaches down to y 0.057, 2 mm into the round receiver whose top is at
        // 0.059, so no gap shows under its middle. The scope's tube, bell, eyepiece and lenses all
        // share the axis y 0.104 and must be moved together.
        Rail(body, 0.063f, -0.08f, 0.18f, 0.022f);
        // the scope: rings on the rail, a slim tube with turrets, the bell and the eyepiece
        body.Skin(GunSkin.Parkerized)
            .BevelBox(new Vector3(0, 0.083f, 0.0f), new Vector3(0.026f, 0.026f, 0.018f), 0.004f)
            .BevelBox(new Vector3(0, 0.083f, 0.13f), new Vector3(0.026f, 0.026f, 0.018f), 0.004f)
            .Tube(0, 0.104f, -0.005f, 0.005f, 0.0165f, 0.0165f, 18)
            .Tube(0, 0.104f, 0.125f, 0.135f, 0.0165f, 0.0165f, 18)
            .Skin(GunSkin.Blued)
            .Tube(0, 0.104f, -0.06f, 0.2f, 0.0135f, 0.0135f, 18)
            .Turned(0, 0.104f, [new(0.0135f, 0.2f), new(0.0135f, 0.215f), new(0.021f, 0.255f), new(0.022f, 0.262f), new(0.022f, 0.29f), new(0.0205f, 0.295f)], 20)
            .Turned(0, 0.104f, [new(0.0175f, -0.13f), new(0.019f, -0.125f), new(0.019f, -0.095f), new(0.016f, -0.085f), new(0.0135f, -0.06f)], 20)
            .Tube(0, 0.125f, 0.06f, 0.062f, 0.0095f, 0.0095f, 14)
            .Skin(GunSkin.Parkerized)
            .Limb(new Vector3(0, 0.115f, 0.061f), new Vector3(0, 0.132f, 0.061f), 0.009f, 0.009f, 14)
            .Limb(new Vector3(0.01f, 0.104f, 0.061f), new Vector3(0.028f, 0.104f, 0.061f), 0.009f, 0.009f, 14)
            .Skin(GunSkin.Rubber)
            .Turned(0, 0.104f, [new(0.017f, -0.145f), new(0.0195f, -0.14f), new(0.019f, -0.128f)], 20)
            .Skin(GunSkin.Glass)
            .Tube(0, 0.104f, 0.288f, 0.293f, 0.019f, 0.019f, 20)
            .Tube(0, 0.104f, -0.14f, -0.135f, 0.0155f, 0.0155f, 20)
            // the stock in olive paint, its grip and cheek rest part of it
            .Skin(GunSkin.Olive, 0.1f)
            .BevelBox(new Vector3(0, 0.014f, 0.32f), new Vector3(0.05f, 0.044f, 0.3f), 0.014f)
            .BevelBox(new Vector3(0, 0.012f, 0.06f), new Vector3(0.052f, 0.048f, 0.22f), 0.012f)
            .Extrude([new(0.04f, -0.09f), new(0.06f, -0.415f), new(-0.09f, -0.415f), new(-0.09f, -0.37f), new(-0.02f, -0.31f),
                new(-0.03f, -0.2f), new(-0.06f, -0.14f), new(-0.03f, -0.09f)], 0, 0.044f)
            .Extrude([new(0f, -0.03f), new(0f, 0.005f), new(-0.11f, -0.045f), new(-0.115f, -0.085f)], 0, 0.034f)
            .Skin(GunSkin.Rubber)
            .Extrude([new(0.061f, -0.415f), new(0.062f, -0.435f), new(-0.092f, -0.435f), new(-0.092f, -0.415f)], 0, 0.046f);
        // The rear cap, handle and knob form one part, so the whole bolt slides back together. The
        // cap's front edge meets the receiver's rear end at z -0.1 when the bolt is closed.
        var bolt = new MeshBuilder().Skin(GunSkin.Blued, 0.3f)
            .Tube(0, 0.04f, -0.12f, -0.1f, 0.017f, 0.015f, 16)
            .Limb(new Vector3(0.015f, 0.045f, -0.06f), new Vector3(0.062f, 0.022f, -0.07f), 0.0045f, 0.0045f, 10)
            .Capsule(new Vector3(0.064f, 0.021f, -0.07f), new Vector3(0.07f, 0.018f, -0.071f), 0.009f, 0.009f, 12);
        // The box reaches up to y 0.01, inside the stock whose underside is at -0.012, so its top
        // edge is hidden while it is seated.
        var magazine = new MeshBuilder().Skin(GunSkin.Blued, 0.1f)
            .BevelBox(new Vector3(0, -0.02f, 0.09f), new Vector3(0.034f, 0.06f, 0.07f), 0.005f)
            .BevelBox(new Vector3(0, -0.052f, 0.09f), new Vector3(0.038f, 0.008f, 0.074f), 0.003f);
        var right = new MeshBuilder();
        GunHands.OnGrip(right, new Vector3(0, -0.004f, -0.05f), new Vector3(0, -0.11f, -0.045f), Vector3.UnitZ, 0.019f,
            new Vector3(0, -0.02f, -0.006f), new Vector3(0.1f, -0.39f, -0.5f));
        var left = new MeshBuilder();
        GunHands.UnderForeEnd(left, new Vector3(0, 0.014f, 0.33f), 0.024f, new Vector3(-0.26f, -0.3f, 0.39f));
        var parts = new[]
        {
            new GunPart(body.Upload(), PartMotion.Body),
            new GunPart(bolt.Upload(), PartMotion.Action),
            new GunPart(magazine.Upload(), PartMotion.Magazine),
            new GunPart(right.Upload(), PartMotion.Body, Hand: true),
            new GunPart(left.Upload(), PartMotion.SupportHand, Hand: true),
        };
        // With the magazine fully out, the hand's axis point moves from z 0.33 to 0.12 and the
        // magazine's centre from 0.09 to 0.10, both shifted 0.07 to the left, so the hand arrives
        // at the magazine. Change one travel and the other has to be matched to it. Scoped makes
        // aiming show the scope picture instead of the gun.
        return new GunModel(GunKind.Sniper, parts, new Vector3(0, 0.04f, 0.85f), new Vector3(0.03f, 0.05f, 0.05f),
            new Vector3(0.16f, -0.19f, 0.34f), new Vector3(0f, -0.11f, 0.12f), scoped: true)
        {
            ActionTravel = 0.06f,
            // the short box magazine only drops a hand's width, in towards the middle of the
            // picture, and the hand comes back from the fore-end to pull it and seat it
            MagazineTravel = new Vector3(-0.07f, -0.035f, 0.01f),
            HandTravel = new Vector3(-0.07f, -0.065f, -0.21f),
        };
    }

    /// <summary>
    /// The launcher's tube runs along the gun's origin axis, so the grips hang below y -0.04 and
    /// the sight sits off to the left.
    /// </summary>
    private static GunModel Rocket()
    {
        var body = new MeshBuilder().Skin(GunSkin.Olive, 0.05f)
            .Tube(0, 0, -0.45f, 0.5f, 0.042f, 0.042f, 22)
            .Turned(0, 0, [new(0.036f, -0.58f), new(0.062f, -0.56f), new(0.064f, -0.54f), new(0.046f, -0.46f), new(0.042f, -0.45f)], 22)
            .BevelBox(new Vector3(0, -0.05f, -0.3f), new Vector3(0.05f, 0.04f, 0.14f), 0.012f)
            .Skin(GunSkin.Blued)
            .Tube(0, 0, 0.49f, 0.56f, 0.047f, 0.047f, 22)
            .Tube(0, 0, -0.21f, -0.17f, 0.046f, 0.046f, 22)
            .Tube(0, 0, 0.18f, 0.22f, 0.046f, 0.046f, 22)
            .BevelBox(new Vector3(-0.055f, 0.045f, 0.1f), new Vector3(0.03f, 0.05f, 0.09f), 0.008f)
            .BevelBox(new Vector3(-0.055f, 0.075f, 0.1f), new Vector3(0.012f, 0.02f, 0.012f), 0.003f)
            .Skin(GunSkin.Glass)
            .BevelBox(new Vector3(-0.055f, 0.055f, 0.056f), new Vector3(0.022f, 0.03f, 0.004f), 0.002f)
            .Skin(GunSkin.Polymer, 0.25f)
            .Extrude([new(-0.04f, -0.07f), new(-0.04f, -0.03f), new(-0.15f, -0.06f), new(-0.15f, -0.1f)], 0, 0.032f)
            .Extrude([new(-0.04f, 0.182f), new(-0.04f, 0.218f), new(-0.15f, 0.216f), new(-0.15f, 0.18f)], 0, 0.03f)
            .Skin(GunSkin.Blued)
            .Extrude([new(-0.042f, -0.02f), new(-0.076f, -0.02f), new(-0.082f, -0.03f), new(-0.078f, -0.035f), new(-0.072f, -0.028f), new(-0.048f, -0.028f)], 0, 0.008f);
        // The rocket is its own part with its own motion, so it can be absent while the tube
        // stays. Its 0.03 tail starts at the tube's end at z 0.5, inside the 0.047 collar, and the
        // thicker head begins beyond the collar. The last radius of 0 closes the nose to a point.
        var round = new MeshBuilder().Skin(GunSkin.Warhead)
            .Turned(0, 0, [new(0.03f, 0.5f), new(0.032f, 0.56f), new(0.043f, 0.62f), new(0.044f, 0.7f), new(0.036f, 0.77f), new(0.018f, 0.84f), new(0.008f, 0.87f), new(0.0f, 0.872f)], 20)
            .Skin(GunSkin.Warhead, 0.6f)
            .Tube(0, 0, 0.695f, 0.705f, 0.0445f, 0.0445f, 20);
        var right = new MeshBuilder();
        GunHands.OnGrip(right, new Vector3(0, -0.045f, -0.05f), new Vector3(0, -0.11f, -0.03f), Vector3.UnitZ, 0.019f,
            new Vector3(0, -0.058f, -0.022f), new Vector3(0.12f, -0.33f, -0.5f));
        var left = new MeshBuilder();
        // The front grip has no trigger, so null makes the index finger wrap round like the
        // others. The leftHand flag mirrors the palm and thumb to the other side; the grip goes
        // straight down, so the down vector has no z.
        GunHands.OnGrip(left, new Vector3(0, -0.045f, 0.2f), new Vector3(0, -0.11f, 0f), Vector3.UnitZ, 0.018f,
            null, new Vector3(-0.22f, -0.36f, 0.0f), leftHand: true);
        var parts = new[]
        {
            new GunPart(body.Upload(), PartMotion.Body),
            new GunPart(round.Upload(), PartMotion.Round),
            new GunPart(right.Upload(), PartMotion.Body, Hand: true),
            new GunPart(left.Upload(), PartMotion.SupportHand, Hand: true),
        };
        // EjectsCases is false for this kind, so the ejector point is left at zero. The sight is
        // at x -0.055 and its top at y 0.085, and the aiming hold is the exact opposite, (0.055,
        // -0.085), which brings that point to the centre of the view.
        return new GunModel(GunKind.Rocket, parts, new Vector3(0, 0, 0.6f), Vector3.Zero,
            new Vector3(0.2f, -0.13f, 0.3f), new Vector3(0.055f, -0.085f, 0.16f), scoped: false);
    }

    // a toothed rail along the top from z0 to z1, its base's top at y
    private static void Rail(MeshBuilder b, float y, float z0, float z1, float width)
    {
        // The base hangs below y, from y - 0.006 up to y, and is centred between the two ends. The
        // skin set here stays on the builder after the method returns.
        b.Skin(GunSkin.Parkerized).BevelBox(new Vector3(0, y - 0.003f, (z0 + z1) * 0.5f), new Vector3(width, 0.006f, z1 - z0), 0.0015f);
        // The teeth start 6 mm in and stop short of the far end, so none hangs over it. At a 10 mm
        // pitch, teeth 5.2 mm long leave gaps of 4.8 mm.
        for (var z = z0 + 0.006f; z < z1 - 0.004f; z += 0.01f)
        {
            // Each tooth sinks 0.25 mm into the base and rises 3.25 mm above it, so the two
            // overlap without a seam; the extra 6 percent of width lets it stand out at the sides.
            b.BevelBox(new Vector3(0, y + 0.0015f, z), new Vector3(width * 1.06f, 0.0035f, 0.0052f), 0.001f);
        }
    }
}
