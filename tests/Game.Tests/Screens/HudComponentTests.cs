/*
 * Checks small HUD components that hide or remove objects, most of them after a delay. The tests
 * run simulated time to just before and just after each deadline, so the margins depend on the
 * durations passed to RunFor. Stored counts and tagged objects are set up beforehand, and results
 * are read from the scene, the preferences and the host's log lines.
 */
using NightRescue.Engine.Core;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Ads;

namespace NightRescue.Game.Tests.Screens;

[Collection(GameStateCollection.Name)]
public sealed class HudComponentTests
{
    [Fact]
    public void HideHud_twice_counts_two_zombies_spawns_two_sounds_and_removes_its_object_after_4_s()
    {
        using var rig = new GameRig();
        // Starts above zero, so the 5 read later (3 + 2) shows that the calls add to the stored
        // count.
        rig.Prefs.SetInt(ProgressKeys.ZombieCount, 3);
        HideHudSytem hide = null!;
        SceneObject hud = null!;
        rig.Host.Load(s =>
        {
            hud = s.CreateObject("ZombieHud");
            var zombie = s.CreateObject("Zombie");
            // Away from the origin, so a sound left at a default position would fail the check
            // below.
            zombie.Position = new System.Numerics.Vector3(4, 0, 9);
            hide = zombie.AddComponent<HideHudSytem>();
            hide.HudManger = hud;
            // The copies are counted by this name prefix. The expected count of 2 also means the
            // template itself is not among the scene's objects.
            hide.zombie_dead_sound = s.CreateTemplate("ZombieDeadSound");
        });

        hide.HideHud();
        rig.Host.RunFor(1f);
        hide.HideHud();

        Assert.False(hud.ActiveSelf);
        Assert.Equal(5, rig.Prefs.GetInt(ProgressKeys.ZombieCount));
        var sounds = rig.Scene.Objects.Where(o => o.Name.StartsWith("ZombieDeadSound", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, sounds.Count);
        Assert.All(sounds, o => Assert.Equal(new System.Numerics.Vector3(4, 0, 9), o.Position));
        // This reaches 3.9 s after the first call and the next run 4.1 s, but just 3.1 s after the
        // second. The removal therefore follows the first call's timer.
        rig.Host.RunFor(2.9f);
        Assert.False(hide.IsDestroyed);
        rig.Host.RunFor(0.2f);
        Assert.True(hide.IsDestroyed);
        Assert.Single(rig.Host.Lines, l => l == "remove"); // the second call died with the object
    }

    [Fact]
    public void Off_Hudsytem_hides_the_shown_HudSystemTemp_objects_at_each_activation()
    {
        using var rig = new GameRig();
        SceneObject off = null!, a = null!, b = null!, other = null!;
        rig.Host.Load(s =>
        {
            a = s.CreateObject("A");
            a.Tag = "HudSystemTemp";
            b = s.CreateObject("B");
            b.Tag = "HudSystemTemp";
            // Has no tag, so it must stay visible.
            other = s.CreateObject("Other");
            off = s.CreateObject("Off");
            off.SetActive(false);
            off.AddComponent<Off_Hudsytem>();
        });
        off.SetActive(true);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Equal(2, off.GetComponent<Off_Hudsytem>()!.HudOnjects.Length);

        off.SetActive(false);
        a.SetActive(true);
        off.SetActive(true);
        Assert.False(a.ActiveSelf);
        // The list is rebuilt on each activation: A was shown again but B was still hidden, so one
        // object is found.
        Assert.Single(off.GetComponent<Off_Hudsytem>()!.HudOnjects);
    }

    [Fact]
    public void A_popup_hides_and_a_sound_object_goes_2_s_of_game_time_after_activation()
    {
        using var rig = new GameRig();
        SceneObject popup = null!, sound = null!;
        rig.Host.Load(s =>
        {
            popup = s.CreateObject("Popup");
            popup.AddComponent<PopupAutoHide>();
            sound = s.CreateObject("Sound");
            sound.AddComponent<DestroySOund>();
        });
        rig.Host.RunFor(1f);
        // Five seconds at scale 0 must not count. The game time adds up to 1 + 0 + 1.1 = 2.1 s,
        // just past the 2 s limit.
        rig.Engine.Time.TimeScale = 0;
        rig.Host.RunFor(5f);
        Assert.True(popup.ActiveSelf);
        Assert.False(sound.IsDestroyed);
        rig.Engine.Time.TimeScale = 1;
        rig.Host.RunFor(1.1f);
        Assert.False(popup.ActiveSelf);
        Assert.True(sound.IsDestroyed);

        // Showing the popup again starts a new 2 s countdown.
        popup.SetActive(true);
        rig.Host.RunFor(2.1f);
        Assert.False(popup.ActiveSelf);
    }
}
