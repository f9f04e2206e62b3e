/*
 * Opens the real shop scene in a headless host and checks what StandGuns finds there: the gun
 * models, the lights that fall on them and the soft shadow on the plinth. InTheShop prepares the
 * host and hands it over with a stand already filled by OnSceneLoaded. The shadow test moves
 * between world space and the stand's own space, where the gun lies along x. The last test needs
 * no scene: it checks the matrix from Fit that brings a gun's own box into that space.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Desktop.Tests.FirstPerson;

[Collection("game state")]
public sealed class StandGunsTests
{
    // the shop open a few frames, and its stand found
    private static (HeadlessHost Host, StandGuns Stand) InTheShop(TemporaryDataFolder data)
    {
        // These statics outlive a single test, so they are cleared before the host is built, lest
        // an earlier run's managers be picked up.
        AdsManager.instance = null;
        GameManager.Instance = null;
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        host.Load(GameBuild.Store);
        host.Step(5);
        var stand = new StandGuns();
        // The stand is filled after the first frames, when the shop has had time to start up and
        // show its first entry.
        stand.OnSceneLoaded(host.Scene);
        return (host, stand);
    }

    [Fact]
    public void The_shop_shows_each_catalogue_gun_as_its_own_model_and_the_mission_shows_none_on_a_stand()
    {
        using var data = new TemporaryDataFolder();
        var (host, stand) = InTheShop(data);

        Assert.Equal([GunKind.Rifle, GunKind.Shotgun, GunKind.Sniper, GunKind.Rocket], Enumerable.Range(0, stand.Count).Select(stand.Kind));
        // the shop shows one at a time: the first entry when it opens
        Assert.Equal([true, false, false, false], Enumerable.Range(0, stand.Count).Select(i => stand.Root(i).ActiveInHierarchy));
        Assert.NotNull(stand.KeyLight);
        Assert.Equal(LightKind.Spot, stand.KeyLight!.Kind);
        // and the two nearest lamps that reach it, nearest first
        var at = stand.Root(0).Position;
        // NaN makes every comparison false, so a missing lamp fails the checks below instead of
        // passing as one at distance zero.
        float Reach(Light? l) => l == null ? float.NaN : Vector3.Distance(l.SceneObject.Position, at);
        Assert.NotNull(stand.LampA);
        Assert.NotNull(stand.LampB);
        Assert.All(new[] { stand.LampA!, stand.LampB! }, l => Assert.True(l.Kind != LightKind.Spot && Reach(l) < l.Range, l.SceneObject.Name));
        Assert.True(Reach(stand.LampA) <= Reach(stand.LampB));
        // the stand-ins are the world's weapon role, which the gun layer's world leaves out
        var parts = new List<MeshRenderer>();
        stand.Root(0).GetComponentsInChildren(parts, includeInactive: true);
        Assert.NotEmpty(parts);
        foreach (var r in parts)
        {
            Assert.Equal(RenderRoles.Weapon, r.Role);
        }

        // in play the player's own guns are in hand, not on a stand
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        host.Load(3);
        host.Step(5);
        // The mission does hold weapon renderers, so the empty stand below comes from the stand
        // turning them down and not from there being none.
        Assert.Contains(host.Scene.FindObjectsOfType<MeshRenderer>(includeInactive: true), r => r.Role == RenderRoles.Weapon && r.Label.Length > 0);
        // The same stand object is used again: loading a scene without a display has to drop the
        // guns and lights it kept from the shop.
        stand.OnSceneLoaded(host.Scene);
        Assert.Equal(0, stand.Count);
        Assert.Null(stand.KeyLight);
        Assert.Null(stand.LampA);
    }

    [Fact]
    public void The_turning_gun_lays_its_soft_shadow_along_itself_on_the_plinth()
    {
        using var data = new TemporaryDataFolder();
        var (host, stand) = InTheShop(data);
        // the plinth's top, under the gun and below it
        Assert.InRange(stand.FloorRadius, 0.3f, 1f);
        Assert.True(stand.FloorCentre.Y < stand.Root(0).Position.Y - 0.1f);
        var lastAxis = Vector3.Zero;
        for (var look = 0; look < 2; look++)
        {
            var root = stand.Root(0);
            // The gun's long axis is x in the stand's space. Turned into the world and with its
            // height removed, it gives the direction of the barrel along the plinth.
            var axis = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, root.Rotation) * new Vector3(1, 0, 1));
            var across = Vector3.Cross(Vector3.UnitY, axis);
            // Read again for each look, because the gun turns and the matrix is only right for the
            // pose it was taken in.
            var toStand = stand.WorldToStand(0);
            float At(Vector3 p) => StandGuns.Shadow(Vector3.Transform(p, toStand));
            var c = stand.FloorCentre;
            Assert.True(At(c) > 0.2f, $"under the middle {At(c):F2}");
            Assert.True(At(c + axis * stand.FloorRadius * 0.8f) > 0.15f, $"under the barrel {At(c + axis * stand.FloorRadius * 0.8f):F2}");
            // soft at its edge, but far fainter beside the gun than along it
            Assert.True(At(c + across * stand.FloorRadius * 0.8f) < 0.25f * At(c + axis * stand.FloorRadius * 0.8f),
                $"to the side {At(c + across * stand.FloorRadius * 0.8f):F2}");
            if (look == 1)
            {
                // A dot product under 0.95 means a turn of more than about 18 degrees. The
                // absolute value treats a half turn as no turn, since the axis then lies along the
                // same line.
                Assert.True(MathF.Abs(Vector3.Dot(axis, lastAxis)) < 0.95f, "the gun has turned between the looks");
            }
            lastAxis = axis;
            // Sixty frames let the gun turn before the second look, which shows that the shadow
            // follows it.
            host.Step(60);
        }
        // nothing lies past the gun's ends, however far the plinth reached
        Assert.Equal(0f, StandGuns.Shadow(new Vector3(StandGuns.ShownLength * 0.5f + 0.5f, 0f, 0f)));
    }

    // a gun's corners in its own space (barrel along z)
    [Theory]
    [InlineData(-0.04f, -0.19f, -0.40f, 0.04f, 0.10f, 0.59f)]
    [InlineData(-0.06f, -0.15f, -0.56f, 0.06f, 0.06f, 0.86f)]
    [InlineData(0f, 0f, 0f, 0.02f, 0.02f, 0.1f)]
    public void A_gun_on_the_stand_lies_along_its_x_axis_muzzle_first_centred_and_of_the_shown_length(float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var (min, max) = (new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        // The three boxes differ in length (0.99, 1.42 and 0.1), yet each must come out at
        // ShownLength, so Fit has to shrink or enlarge by the gun's own length.
        var fit = StandGuns.Fit(min, max);
        var middle = (min + max) * 0.5f;
        // The middle of the muzzle end: the greatest z in the gun's space has to land at +x. For
        // the last box that is (0.01, 0.01, 0.1), which goes to half of ShownLength.
        var muzzle = Vector3.Transform(new Vector3(middle.X, middle.Y, max.Z), fit);
        var butt = Vector3.Transform(new Vector3(middle.X, middle.Y, min.Z), fit);
        var top = Vector3.Transform(new Vector3(middle.X, max.Y, middle.Z), fit);

        Assert.True(Vector3.Distance(new Vector3(0f, StandGuns.Lift, 0f), Vector3.Transform(middle, fit)) < 1e-5f, "centred just above the stand");
        Assert.Equal(StandGuns.ShownLength / 2f, muzzle.X, 4);
        Assert.Equal(-StandGuns.ShownLength / 2f, butt.X, 4);
        Assert.Equal(StandGuns.Lift, muzzle.Y, 4);
        // Rules out a turn that lays the barrel right but leaves the gun upside down.
        Assert.True(top.Y > StandGuns.Lift, "its top stays up");
        Assert.Equal(0f, muzzle.Z, 4);
    }
}
