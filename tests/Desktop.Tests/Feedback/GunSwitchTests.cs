/*
 * Checks that a gun switch counts in the game at once while the drawn gun follows later. Mission
 * builds a mission scene with the bought guns switched on and returns a Rig, whose Frame steps the
 * game and then the feedback. The tests press the key of the second gun through InputState and
 * compare two answers: Inventory.CurrentWeapon for the game and CombatFeedback.Kind for the
 * picture. Without a shot the picture lowers the old gun first; a shot brings the new gun up at
 * once.
 */
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Desktop.Ui.Feedback;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Desktop.Tests.Feedback;

[Collection("game state")]
public sealed class GunSwitchTests
{
    /// <summary>
    /// The rig owns the temporary folder, so a test must hold it in a using for as long as the game
    /// runs.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, PlayState Play, CombatFeedback Combat, Inventory Inventory, TemporaryDataFolder Data) : IDisposable
    {
        public void Frame()
        {
            Host.Step();
            Combat.Update(0f, 1f, 16f / 9f, 42f);
        }

        public void Dispose() => Data.Dispose();
    }

    private static Rig Mission()
    {
        // The managers are static, so one left by an earlier test would still be there when this
        // scene loads.
        AdsManager.instance = null;
        GameManager.Instance = null;
        var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        host.Load(3);
        var play = new PlayState(host.Engine);
        play.OnSceneLoaded(host.Scene);
        var player = play.Player!;
        // the whole loadout, as a player who bought everything has it
        foreach (var name in new[] { "Ak47", "ShotGun", "Sniper", "RPG" })
        {
            // A name that is not found is passed over here without an error.
            player.FindDescendant(name)?.SetActive(true);
        }
        var combat = new CombatFeedback(host.Engine, layer: null);
        combat.OnSceneLoaded(host.Scene, play);
        var rig = new Rig(host, play, combat, host.Scene.FindObjectOfType<Inventory>(includeInactive: true)!, data);
        // Lets the scene and the first gun settle, so that what a test sees next comes from its
        // own key press.
        for (var i = 0; i < 40; i++)
        {
            rig.Frame();
        }
        return rig;
    }

    [Fact]
    public void The_game_switches_at_once_while_the_picture_takes_the_old_gun_down_first()
    {
        using var rig = Mission();
        // With fewer than two guns the key would have nothing to switch to.
        Assert.True(rig.Inventory.Weapons.Count >= 2);
        Assert.Equal(GunKind.Rifle, rig.Combat.Kind);
        var input = rig.Host.Engine.Services.Get<InputState>();

        // The key is down for exactly one step, which makes it a single press.
        input.SetKey(Key.Digit2, true);
        rig.Frame();
        input.SetKey(Key.Digit2, false);
        // the game's own switch is immediate: the shotgun is in hand and fires this frame
        var shotgun = rig.Inventory.CurrentWeapon!;
        Assert.Equal(GunKind.Shotgun, GunKinds.Of(shotgun.WeaponName));
        Assert.True(shotgun.IsEquipped);
        // the picture still shows the rifle on its way down
        Assert.Equal(GunKind.Rifle, rig.Combat.Kind);
        Assert.True(rig.Combat.Motion.Lowering);

        var seen = new List<GunKind>();
        // Notes the drawn gun once per frame, so an index in the list times the frame time is a
        // time.
        for (var t = 0f; t < GunMotion.SwitchSeconds + 0.05f; t += rig.Host.FrameTime)
        {
            rig.Frame();
            seen.Add(rig.Combat.Kind);
        }
        Assert.Equal(GunKind.Shotgun, seen[^1]);
        Assert.Equal(0f, rig.Combat.Motion.Pose.Offset.Y - new GunMotion().Pose.Offset.Y, 1); // back up
        var firstShotgun = seen.IndexOf(GunKind.Shotgun);
        // Entry 0 is already the second frame since the key press, so the index can run up to two
        // frames short of the lowering time. That is why the early side has the wider margin.
        Assert.InRange(firstShotgun * rig.Host.FrameTime, GunMotion.LowerSeconds - 2 * rig.Host.FrameTime, GunMotion.LowerSeconds + rig.Host.FrameTime);
        // Once the shotgun is shown, the rifle must not flash up again.
        Assert.DoesNotContain(GunKind.Rifle, seen.Skip(firstShotgun));
    }

    [Fact]
    public void A_shot_straight_after_a_switch_is_the_new_guns_and_shows_it()
    {
        using var rig = Mission();
        var input = rig.Host.Engine.Services.Get<InputState>();
        input.SetKey(Key.Digit2, true);
        rig.Frame();
        input.SetKey(Key.Digit2, false);
        var shotgun = rig.Inventory.CurrentWeapon!;
        // The check is on the difference, so it holds whatever the counter starts from.
        var before = shotgun.ShotsFired;
        Assert.True(shotgun.Fire(), "the game fires the new gun without waiting for the picture");
        // The shot was fired outside a frame; the feedback notices it only in this update.
        rig.Frame();
        Assert.Equal(before + 1, shotgun.ShotsFired);
        // One frame after the key the rifle would still be on show, as in the test above; the shot
        // is what ends the lowering early.
        Assert.Equal(GunKind.Shotgun, rig.Combat.Kind);
        Assert.True(rig.Combat.Motion.Pose.Kick > 0.5f, "the shotgun kicks in the frame of its shot");
    }
}
