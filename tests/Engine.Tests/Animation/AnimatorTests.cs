/*
 * Pins down how an Animator plays an AnimatorController: state entry, triggers, clip time,
 * switching off, Play by name, copies of a template and the refusal of bad shapes. A test builds a
 * controller, mostly with MakeController, puts it on an animator through Start, then sets triggers
 * and steps a HeadlessHost by frames. RecordingBehaviour writes its callbacks into a journal list
 * the test also holds, so the journal shows both the order of calls and the clip time at each. The
 * first step only enters a state and adds no time, so n steps from the start give n - 1 frames of
 * clip time.
 */
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Tests set triggers by hash while MakeController declares them by name, so these strings must
    /// match the ones there exactly; the hash of an undeclared name would be ignored.
    /// </summary>
    private static readonly int Go = Animator.StringToHash("go");
    private static readonly int Die = Animator.StringToHash("die");
    private static readonly int Back = Animator.StringToHash("back");

    /// <summary>idle (1 s, loops) -go-> walk (2 s, loops) -back-> idle; any state -die-> dead (0.5 s, once).</summary>
    private static AnimatorController MakeController(List<string> journal)
    {
        var c = new AnimatorController("test");
        // A factory is passed, not an instance, which is what lets two animators on one controller
        // have behaviours of their own. They still share this one journal.
        c.AddState("idle", 1f, loop: true).AddBehaviour(() => new RecordingBehaviour(journal));
        c.AddState("walk", 2f, loop: true).AddBehaviour(() => new RecordingBehaviour(journal));
        c.AddState("dead", 0.5f, loop: false).AddBehaviour(() => new RecordingBehaviour(journal));
        c.AddTransition("idle", "walk", "go");
        c.AddTransition("walk", "idle", "back");
        c.AddAnyStateTransition("dead", "die");
        return c;
    }

    /// <summary>
    /// Hands back an animator that has its controller but has not run a frame, so a test can act
    /// before the entry state is entered. At the default 0.1 s a frame adds 0.1 to idle's
    /// normalized time and 0.05 to walk's.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Start(AnimatorController c, float frame = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frame);
        Animator? a = null;
        host.Load(s => a = s.CreateObject("thing").AddComponent<Animator>());
        // Load has run its callback by the time it returns, so the animator is set here.
        a!.Controller = c;
        return (host, a);
    }

    [Fact]
    public void Hash_is_fnv1a_over_utf16_and_stable()
    {
        Assert.Equal(-2143741525, Animator.StringToHash("isDead"));
        // The constant is larger than int.MaxValue, so the cast compiles only as unchecked.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
        var names = new[] { "isPetrolling", "isChassing", "isAttacking", "isDead", "open", "close" };
        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());
    }

    [Fact]
    public void First_frame_enters_the_entry_state_then_updates_it_and_time_then_grows_by_frame_over_length()
    {
        var journal = new List<string>();
        var (host, a) = Start(MakeController(journal));
        Assert.Equal("idle", a.CurrentStateName); // what a renderer sees before the first frame
        host.Step();
        Assert.Equal(new[] { "enter:idle@0", "update:idle@0" }, journal);
        host.Step(3);
        // Four steps so far, of which the entry frame adds nothing: 3 x 0.1 s / 1 s = 0.3.
        // Compared to 5 decimals because the time is a float.
        Assert.Equal(0.3f, a.NormalizedTime, 5);
        Assert.Equal("update:idle@0.3", journal[^1]);
    }

    [Fact]
    public void Trigger_switches_with_exit_then_enter_then_update_in_one_frame_and_is_consumed()
    {
        var journal = new List<string>();
        var (host, a) = Start(MakeController(journal));
        host.Step(5);
        journal.Clear();
        a.SetTrigger(Go);
        host.Step();
        // Five steps left idle at 0.4, and it exits at 0.4, not 0.5: the transition is taken
        // before the frame's time is added to the old state.
        Assert.Equal(new[] { "exit:idle@0.4", "enter:walk@0", "update:walk@0" }, journal);
        Assert.False(a.IsTriggerSet(Go));
        host.Step();
        Assert.Equal(0.05f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5); // 0.1 s of a 2 s clip
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("walk"));
    }

    [Fact]
    public void A_trigger_no_transition_of_the_current_state_uses_stays_set_until_one_does()
    {
        var journal = new List<string>();
        var (host, a) = Start(MakeController(journal));
        host.Step();
        a.SetTrigger(Back); // idle has no "back" transition
        // Three frames with no taker do not clear the trigger; it goes when a transition uses it,
        // not when a frame ends.
        host.Step(3);
        Assert.Equal("idle", a.CurrentStateName);
        Assert.True(a.IsTriggerSet(Back));
        a.SetTrigger(Go);
        host.Step(); // idle -> walk
        host.Step(); // walk -> idle on the kept "back"
        Assert.Equal("idle", a.CurrentStateName);
        Assert.False(a.IsTriggerSet(Back));
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_not_into_itself_and_a_one_shot_clip_stops_at_1()
    {
        var journal = new List<string>();
        var (host, a) = Start(MakeController(journal));
        host.Step();
        a.SetTrigger(Go);
        host.Step();
        a.SetTrigger(Die);
        host.Step();
        Assert.Equal("dead", a.CurrentStateName);
        // Walk had only its entry frame, so no time had been added when it was left.
        Assert.Contains("exit:walk@0", journal);
        journal.Clear();
        // Dead is already the current state, so its own any-state transition is not taken: nothing
        // is entered again and the trigger stays set. Its clip would reach 1 / 0.5 = 2 but is held
        // at 1.
        a.SetTrigger(Die);
        host.Step(10); // 1 s of a 0.5 s clip that does not loop
        Assert.DoesNotContain(journal, l => l.StartsWith("enter", StringComparison.Ordinal));
        Assert.True(a.IsTriggerSet(Die));
        Assert.Equal(1f, a.NormalizedTime);
    }

    [Fact]
    public void A_looping_clip_counts_whole_loops_in_normalized_time()
    {
        var (host, a) = Start(MakeController(new List<string>()), frame: 0.25f);
        host.Step(11); // entry frame at 0, then 10 x 0.25 s of a 1 s clip
        // Two whole loops and half of a third: a looping time is not wrapped back to 0..1.
        Assert.Equal(2.5f, a.NormalizedTime, 5);
    }

    [Fact]
    public void Switched_off_nothing_advances_and_no_behaviour_is_called_and_it_carries_on_when_on_again()
    {
        var journal = new List<string>();
        var (host, a) = Start(MakeController(journal));
        host.Step(3);
        var before = a.NormalizedTime;
        journal.Clear();
        a.Enabled = false;
        // Set while the animator is off. The trigger is kept and is taken in the first frame that
        // animates again.
        a.SetTrigger(Go);
        host.Step(5);
        Assert.Empty(journal);
        Assert.Equal(before, a.NormalizedTime);
        // The object goes inactive before the component is enabled again, so the next five steps
        // test the object's switch alone.
        a.SceneObject.SetActive(false);
        a.Enabled = true;
        host.Step(5);
        Assert.Empty(journal); // an inactive object is not animated either
        a.SceneObject.SetActive(true);
        host.Step();
        // Idle still leaves at 0.2, where three steps had put it: the ten frames spent off are not
        // made up.
        Assert.Equal(new[] { "exit:idle@0.2", "enter:walk@0", "update:walk@0" }, journal);
    }

    [Fact]
    public void Time_scale_zero_still_updates_the_state_but_time_stands()
    {
        var journal = new List<string>();
        var (host, a) = Start(MakeController(journal));
        host.Step(3);
        host.Engine.Time.TimeScale = 0f;
        journal.Clear();
        host.Step(4);
        // Four updates arrive, one a frame, but each frame is worth 0 s, so the 0.2 from the first
        // three steps stays.
        Assert.Equal(Enumerable.Repeat("update:idle@0.2", 4), journal);
    }

    [Fact]
    public void Play_by_name_switches_at_the_next_animated_frame_at_the_given_time_and_unknown_names_are_logged()
    {
        var journal = new List<string>();
        var (host, a) = Start(MakeController(journal));
        a.Play("walk", 0.3117085f); // before the first frame: the entry state is skipped
        host.Step();
        // The journal rounds to three decimals, hence 0.312. The exact value checked next shows
        // that the frame which starts a state adds no time to it.
        Assert.Equal(new[] { "enter:walk@0.312", "update:walk@0.312" }, journal);
        Assert.Equal(0.3117085f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // An unknown name does not throw: walk goes on playing and a line is logged.
        a.Play("fly");
        host.Step();
        Assert.Equal("walk", a.CurrentStateName);
        Assert.Contains("Animator on \"thing\" has no state \"fly\"", host.Lines);
        a.Play("dead", 7f);
        host.Step();
        Assert.Equal(1f, a.NormalizedTime); // a one-shot clip cannot start past its end
        // Layer 0 is the index used above; 1 is already out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetCurrentAnimatorStateInfo(1));
    }

    [Fact]
    public void Copies_of_a_template_share_the_controller_but_own_their_behaviours_and_state()
    {
        var journal = new List<string>();
        var c = MakeController(journal);
        var host = new HeadlessHost(frameTime: 0.1f);
        Animator? first = null, second = null;
        host.Load(s =>
        {
            var t = s.CreateTemplate("monster");
            // The controller is set on the template before it is copied, so both copies get the
            // same reference.
            t.AddComponent<Animator>().Controller = c;
            first = s.Instantiate(t).GetComponent<Animator>();
            second = s.Instantiate(t).GetComponent<Animator>();
        });
        host.Step();
        first!.SetTrigger(Go);
        host.Step(3);
        Assert.Same(c, first.Controller);
        Assert.Same(c, second!.Controller);
        Assert.Equal("walk", first.CurrentStateName);
        Assert.Equal("idle", second.CurrentStateName);
        Assert.NotSame(first.GetBehaviour<RecordingBehaviour>("idle"), second.GetBehaviour<RecordingBehaviour>("idle"));
        // The frame that enters walk also updates it, so three steps give three updates. The
        // second animator stays in idle for all four steps, which gives the 4 below.
        Assert.Equal(3, first.GetBehaviour<RecordingBehaviour>("walk")!.Updates);
        Assert.Equal(0, second.GetBehaviour<RecordingBehaviour>("walk")!.Updates);
        Assert.Equal(4, second.GetBehaviour<RecordingBehaviour>("idle")!.Updates);
    }

    [Fact]
    public void A_behaviour_that_switches_its_animator_off_stops_the_frame_there()
    {
        var journal = new List<string>();
        var c = new AnimatorController();
        c.AddState("a", 1f, true)
            .AddBehaviour(() => new RecordingBehaviour(journal, an => an.Enabled = false))
            .AddBehaviour(() => new RecordingBehaviour(journal));
        var (host, a) = Start(c);
        host.Step(3);
        // Both behaviours are entered, then the first one's update disables the animator. The
        // second one's update is skipped in that same frame, and the two remaining steps add
        // nothing.
        Assert.Equal(new[] { "enter:a@0", "enter:a@0", "update:a@0" }, journal);
        Assert.False(a.Enabled);
    }

    [Fact]
    public void A_controller_in_use_cannot_change_and_bad_shapes_are_refused_with_a_message()
    {
        var c = new AnimatorController("door");
        var bad = Assert.Throws<ArgumentOutOfRangeException>(() => c.AddState("open", 0f, false));
        Assert.Contains("\"open\"", bad.Message);
        c.AddState("open", 1f, false);
        Assert.Throws<ArgumentException>(() => c.AddState("open", 1f, false));
        // Both ends of a transition must already be states; "shut" was never added.
        Assert.Throws<ArgumentException>(() => c.AddTransition("open", "shut", "t"));
        // No frame is run here: giving the controller to an animator is enough to freeze it.
        var (_, a) = Start(c);
        Assert.True(c.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => c.AddState("close", 1f, false));
        a.SetTrigger(12345); // not declared: ignored
        Assert.False(a.IsTriggerSet(12345));
    }
}
