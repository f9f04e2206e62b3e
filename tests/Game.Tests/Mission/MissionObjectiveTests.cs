/*
 * Calls missionManager.OnTriggerEnter with the markers and the end zone of a MissionScene and
 * checks the rescue count, enemy groups, helicopter and panels. The scene is given the number of
 * companions, which becomes VictimsLeft, and then the marker names; Markers and Voice use the same
 * order as those names. Delayed results are reached with Host.RunFor: the success panel comes
 * after one second, the removal of a rescued figure after three. The last test needs no mission
 * and builds its own host.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Mission;

public class MissionObjectiveTests
{
    [Fact]
    public void Two_companions_count_down_two_rescues_and_a_third_calls_the_helicopter()
    {
        var m = new MissionScene(2, "Victim", "Mission1_Trigger", "Mission2_Trigger");
        Assert.Equal(2, m.Manager.VictimsLeft);

        m.Manager.OnTriggerEnter(m.Markers[0]);
        Assert.Equal(1, m.Manager.VictimsLeft);
        m.Manager.OnTriggerEnter(m.Markers[1]);
        Assert.Equal(0, m.Manager.VictimsLeft);
        Assert.False(m.Manager.Helicopter_Came!.ActiveSelf);
        // The count is already 0, so this rescue calls the helicopter instead of counting down to
        // -1.
        m.Manager.OnTriggerEnter(m.Markers[2]);

        Assert.Equal(0, m.Manager.VictimsLeft);
        Assert.True(m.Manager.Helicopter_Came.ActiveSelf);
    }

    [Fact]
    public void Without_companions_the_end_zone_succeeds_at_once_and_the_first_rescue_calls_the_helicopter()
    {
        var m = new MissionScene(0, "Victim");
        Assert.Equal(0, m.Manager.VictimsLeft);

        m.Manager.OnTriggerEnter(m.EndZone);
        Assert.False(m.Manager.Mission_Kill_All!.ActiveSelf);
        // 0.9 s and then 1.1 s after the touch enclose the one-second delay.
        m.Host.RunFor(0.9f);
        Assert.False(m.Manager.MissionSuccessPanel!.ActiveSelf);
        m.Host.RunFor(0.2f);
        Assert.True(m.Manager.MissionSuccessPanel.ActiveSelf);

        m.Manager.OnTriggerEnter(m.Markers[0]);
        Assert.True(m.Manager.Helicopter_Came!.ActiveSelf);
    }

    [Theory]
    [InlineData("Mission1_Trigger", 1, true)]   // mission 1 rescues first, then wakes its group
    [InlineData("Mission5_Trigger", 5, false)]  // the others wake their group first
    [InlineData("Mission20_Trigger", 20, false)]
    public void A_marker_wakes_its_own_enemy_group_once(string marker, int mission, bool savedFirst)
    {
        // Three companions keep the count above zero, so one rescue gives 2 and the helicopter
        // plays no part.
        var m = new MissionScene(3, marker);
        var recorder = m.Group(mission).GetComponent<WakeRecorder>()!;
        // The recorder notes whether this victim was already saved at the moment its group woke,
        // which reveals the order of the two steps.
        recorder.Victim = m.Voice(0);

        m.Manager.OnTriggerEnter(m.Markers[0]);
        m.Host.Step();
        m.Group(mission).SetActive(false); // if a second touch woke it again we would hear it
        m.Manager.OnTriggerEnter(m.Markers[0]);
        m.Host.Step();

        // One entry means one waking, and its value gives the order: true when the rescue came
        // first, false when the group did.
        Assert.Equal(new[] { savedFirst }, recorder.SavedAtWake);
        // 3 - 1 = 2: the second touch neither counts another rescue nor leaves more sparkles.
        Assert.Equal(2, m.Manager.VictimsLeft);
        Assert.Equal(1, m.ParticleCopies);
        for (var other = 1; other <= 20; other++)
        {
            if (other != mission)
            {
                Assert.False(m.Group(other).ActiveSelf);
            }
        }
    }

    /// <summary>
    /// The near misses differ in case, by a suffix, a padded zero, a trailing space or a number
    /// outside 1 to 20. Names are compared whole and case-sensitively, so none of them may match.
    /// </summary>
    [Theory]
    [InlineData("mission5_Trigger")]
    [InlineData("Mission5_trigger")]
    [InlineData("Mission5_Trigger2")]
    [InlineData("Mission05_Trigger")]
    [InlineData("Mission21_Trigger")]
    [InlineData("Mission0_Trigger")]
    [InlineData("victim")]
    [InlineData("Victim ")]
    [InlineData("missionEnd_Trigger")]
    [InlineData("")]
    public void A_name_that_is_not_exactly_a_marker_does_nothing(string name)
    {
        var m = new MissionScene(1, name);

        m.Manager.OnTriggerEnter(m.Markers[0]);
        // Longer than the one-second success delay, so a panel wrongly scheduled by the touch
        // would be visible by now.
        m.Host.RunFor(1.5f);

        Assert.Equal(1, m.Manager.VictimsLeft);
        Assert.False(m.Voice(0).saved);
        // Group 5 is the one that the misspelled Mission5 names would wake if matching were
        // looser.
        Assert.False(m.Group(5).ActiveSelf);
        Assert.False(m.Manager.MissionSuccessPanel!.ActiveSelf);
        Assert.False(m.Manager.Mission_Kill_All!.ActiveSelf);
    }

    [Fact]
    public void The_end_zone_with_a_victim_left_asks_to_kill_all_and_succeeds_only_after_the_last_rescue()
    {
        var m = new MissionScene(1, "Victim");

        m.Manager.OnTriggerEnter(m.EndZone);
        // Twice the success delay, so the panel staying hidden means that it was not scheduled.
        m.Host.RunFor(2f);
        Assert.True(m.Manager.Mission_Kill_All!.ActiveSelf);
        Assert.False(m.Manager.MissionSuccessPanel!.ActiveSelf);

        m.Manager.OnTriggerEnter(m.Markers[0]);
        // Reaching zero victims does not finish the mission by itself; the end zone has to be
        // touched again.
        m.Manager.OnTriggerEnter(m.EndZone);
        m.Host.RunFor(1.1f);
        Assert.True(m.Manager.MissionSuccessPanel.ActiveSelf);
    }

    [Fact]
    public void The_end_zone_twice_within_a_second_activates_the_success_panel_once()
    {
        var m = new MissionScene(0);

        m.Manager.OnTriggerEnter(m.EndZone);
        m.Host.RunFor(0.5f);
        m.Manager.OnTriggerEnter(m.EndZone);
        // Both touches schedule their own delayed call; the second is not dropped at this point.
        Assert.Equal(2, m.Host.Scene.PendingCallCount);
        // Brings the time to 1.7 s, past the second call, which is due at 1.5 s. It finds the
        // panel already on, so only one activation is counted.
        m.Host.RunFor(1.2f);

        Assert.True(m.Manager.MissionSuccessPanel!.ActiveSelf);
        Assert.Equal(1, m.SuccessActivations);
        Assert.Equal(0, m.Host.Scene.PendingCallCount);
    }

    [Fact]
    public void The_rescue_thanks_leaves_sparkles_and_removes_the_victim_three_seconds_later()
    {
        var m = new MissionScene(1, "Victim");
        var voice = m.Voice(0);
        var figure = voice.victim!;
        var source = figure.GetComponent<AudioSource>()!;
        // Set to looping first, so the check below shows that the rescue turns it off and the
        // thanks plays once.
        source.Loop = true;
        // The voice uses the source on the victim figure, not one on the marker.
        Assert.Same(source, voice.m_MyAudioSource);

        m.Manager.OnTriggerEnter(m.Markers[0]);
        Assert.Same(MissionScene.Thanks, source.Clip);
        Assert.False(source.Loop);
        Assert.True(source.IsPlaying);
        var copy = m.Host.Scene.Objects.Single(o => o.Name == "Sparkles");
        Assert.Equal(figure.Position, copy.Position);
        Assert.Equal(Quaternion.Identity, copy.Rotation);

        m.Host.RunFor(2.9f);
        Assert.False(figure.IsDestroyed);
        // 3.1 s after the rescue the figure is gone, while its sparkles stay in the scene.
        m.Host.RunFor(0.2f);
        Assert.True(figure.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        Assert.False(m.Markers[0].IsDestroyed); // the marker is not part of the figure
    }

    [Fact]
    public void A_victim_without_a_voice_is_still_rescued_silently()
    {
        var m = new MissionScene(1, "Mission3_Trigger");
        var voice = m.Voice(0);
        // Cleared after the scene was built, so the rescue finds no source to play on and must
        // still finish its other steps.
        voice.m_MyAudioSource = null;

        m.Manager.OnTriggerEnter(m.Markers[0]);

        Assert.True(voice.saved);
        Assert.Equal(0, m.Manager.VictimsLeft);
        Assert.True(m.Group(3).ActiveSelf);
    }

    [Fact]
    public void Scene_bindings_wake_zombies_and_silence_a_howler()
    {
        var host = new HeadlessHost();
        OnZomibes zombies = null!;
        MuteHowlerHeadSound mute = null!;
        AudioSource howl = null!;
        // Binds by method name, so renaming either method without its bindings would break the
        // link; nameof keeps this test in step with a rename.
        var binding = new SceneEvent();
        host.Load(s =>
        {
            zombies = s.CreateObject("ZombieTrigger").AddComponent<OnZomibes>();
            zombies.ZombieStart = s.CreateObject("Zombies");
            zombies.ZombieStart.SetActive(false);
            var head = s.CreateObject("HowlerHead");
            howl = head.AddComponent<AudioSource>();
            howl.Clip = MissionScene.Thanks;
            howl.Loop = true;
            mute = head.AddComponent<MuteHowlerHeadSound>();
            binding.Bind(zombies, nameof(OnZomibes.EnableZombies));
            binding.Bind(mute, nameof(MuteHowlerHeadSound.DisableHowlerSound));
        });
        host.Step();
        // The howl must be playing before the event, or the silence checked at the end would prove
        // nothing.
        howl.Play();

        binding.Invoke();

        Assert.True(zombies.ZombieStart!.ActiveSelf);
        Assert.False(howl.IsPlaying);
    }
}
