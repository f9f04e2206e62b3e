/*
 * Fixes the order in which components get their lifecycle calls. Recorders built by Add write each
 * call as a line into one shared journal, and Take returns and empties it, so each comparison
 * covers only what happened since the last one. The tests load a scene, step frames or switch,
 * destroy and replace objects, then compare the whole sequence. Anything that must happen in the
 * middle of a frame is run from a recorder's OnNextUpdate.
 */
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    private Recorder Add(Scene s, string name, SceneObject? parent = null, bool active = true)
    {
        var o = s.CreateObject(name, parent);
        // The active flag is set before the recorder is added, so an inactive object gets no
        // creation call yet.
        o.SetActive(active);
        var r = o.AddComponent<Recorder>();
        // This comes in time for the creation call because a scene being loaded creates its
        // components only after the builder has returned.
        r.Journal = _journal;
        return r;
    }

    private string[] Take()
    {
        var lines = _journal.ToArray();
        _journal.Clear();
        return lines;
    }

    [Fact]
    public void ASceneIsCreatedThenActivatedThenStartedBeforeItsFirstFrame()
    {
        _host.Load(s =>
        {
            var a = Add(s, "A");
            Add(s, "B", a.SceneObject);
            Add(s, "Off", active: false);
            Add(s, "C");
        });

        // Every object is created before the first is activated, so an activation call can rely on
        // the others. "Off" gets neither call.
        Assert.Equal(["A.Create", "B.Create", "C.Create", "A.Activated", "B.Activated", "C.Activated"], Take());

        _host.Step();
        // The frame runs in passes over all objects: starts, then updates, then late updates, each
        // in scene order with the parent ahead of its child.
        Assert.Equal(["A.Start", "B.Start", "C.Start", "A.Update", "B.Update", "C.Update", "A.Late", "B.Late", "C.Late"], Take());

        _host.Step();
        Assert.Equal(["A.Update", "B.Update", "C.Update", "A.Late", "B.Late", "C.Late"], Take());
    }

    [Fact]
    public void ActivationAndDeactivationFollowTheHierarchyAndNeverRepeatCreateOrStart()
    {
        Recorder a = null!, b = null!, own = null!;
        _host.Load(s =>
        {
            a = Add(s, "A");
            b = Add(s, "B", a.SceneObject);
            own = Add(s, "Own", a.SceneObject, active: false);
        });
        _host.Step();
        Take();

        a.SceneObject.SetActive(false);
        // Switching off takes effect at once, without a step, and reaches the child through its
        // parent.
        Assert.Equal(["A.Deactivated", "B.Deactivated"], Take());
        _host.Step(3);
        Assert.Empty(Take());

        a.SceneObject.SetActive(true);
        Assert.Equal(["A.Activated", "B.Activated"], Take()); // "Own" keeps its own flag
        _host.Step();
        // No start call here: coming back to activity resumes the frame calls only.
        Assert.Equal(["A.Update", "B.Update", "A.Late", "B.Late"], Take());

        // Disabling the component alone gives it the same call as switching its object off. "Own",
        // switched on for the first time, is created only now.
        b.Enabled = false;
        own.SceneObject.SetActive(true);
        Assert.Equal(["B.Deactivated", "Own.Create", "Own.Activated"], Take());
        Assert.False(b.IsActiveAndEnabled);
    }

    [Fact]
    public void AnObjectSwitchedOnMidFrameStartsBeforeAnyOfItsFrameCalls()
    {
        Recorder a = null!, late = null!;
        _host.Load(s =>
        {
            a = Add(s, "A");
            late = Add(s, "Late", active: false);
        });
        _host.Step();
        Take();

        a.OnNextUpdate = () => late.SceneObject.SetActive(true);
        _host.Step();
        var frame = Take();
        // Creation and activation happen inside A's update, before SetActive returns.
        Assert.Equal(["A.Update", "Late.Create", "Late.Activated"], frame[..3]);
        var start = Array.IndexOf(frame, "Late.Start");
        Assert.True(start >= 0, string.Join(", ", frame));
        foreach (var call in new[] { "Late.Update", "Late.Late" })
        {
            var i = Array.IndexOf(frame, call);
            // Whether the new object gets frame calls in this same frame is left open; if it does,
            // they must follow its start.
            Assert.True(i < 0 || i > start, $"{call} came before Late.Start: {string.Join(", ", frame)}");
        }

        _host.Step();
        // The start call is absent, so it must have come in the frame before.
        Assert.Equal(["A.Update", "Late.Update", "A.Late", "Late.Late"], Take());
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrame()
    {
        Recorder a = null!, b = null!, c = null!;
        _host.Load(s =>
        {
            a = Add(s, "A");
            b = Add(s, "B");
            Add(s, "BChild", b.SceneObject);
            c = Add(s, "C");
        });
        _host.Step();
        Take();

        a.OnNextUpdate = () => _host.Scene.Destroy(b.SceneObject);
        var seenDuringFrame = false;
        // C updates after A has asked for the destruction, so it shows that B can still be found
        // and is not yet marked destroyed.
        c.OnNextUpdate = () => seenDuringFrame = _host.Scene.Find("B") != null && !b.IsDestroyed;
        _host.Step();

        Assert.True(seenDuringFrame);
        // B and its child finish the frame normally. Both are then deactivated before either is
        // destroyed, parent first.
        Assert.Equal(
            ["A.Update", "B.Update", "BChild.Update", "C.Update", "A.Late", "B.Late", "BChild.Late", "C.Late",
             "B.Deactivated", "BChild.Deactivated", "B.Destroyed", "BChild.Destroyed"],
            Take());
        Assert.True(b.IsDestroyed);
        Assert.Null(_host.Scene.Find("B", includeInactive: true));
        Assert.Null(_host.Scene.Find("BChild", includeInactive: true));

        _host.Step();
        Assert.Equal(["A.Update", "C.Update", "A.Late", "C.Late"], Take());
    }

    [Fact]
    public void ASceneChangeDestroysTheOldSceneAtTheEndOfTheFrameExceptWhatIsKept()
    {
        var scenes = new SceneList(
            new SceneDefinition("One", s =>
            {
                Add(s, "Old");
                var kept = Add(s, "Kept");
                s.KeepAcrossScenes(kept.SceneObject);
                // Never activated, so never created: it leaves with the old scene without a single
                // call in the journal.
                Add(s, "Asleep", active: false);
            }),
            new SceneDefinition("Two", s => Add(s, "New")));
        var host = new HeadlessHost(scenes);
        host.Load("One");
        host.Step();
        Take();

        host.Engine.LoadScene("Nowhere");
        // An unknown name is only logged, and the current scene stays.
        Assert.Single(host.Lines, "scene not in the build list: Nowhere");
        host.Engine.LoadScene("Two");
        Assert.Equal("One", host.Scene.Name); // not before the frame ends
        host.Step();

        // The new scene is created and activated within the same step, after the old one is gone.
        // "Kept" gets no deactivation and no second creation.
        Assert.Equal(
            ["Old.Update", "Kept.Update", "Old.Late", "Kept.Late",
             "Old.Deactivated", "Old.Destroyed", "New.Create", "New.Activated"],
            Take());
        Assert.Equal("Two", host.Scene.Name);
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.NotNull(host.Scene.Find("Kept"));
        Assert.Null(host.Scene.Find("Asleep", includeInactive: true));

        host.Step();
        // The start of the new object waits for its first full frame. "Kept" has been there longer
        // and stays ahead of it in each pass.
        Assert.Equal(["New.Start", "Kept.Update", "New.Update", "Kept.Late", "New.Late"], Take());
    }

    [Fact]
    public void Creation_and_destruction_started_from_inside_creation_and_destruction_calls_each_run_once()
    {
        var host = new HeadlessHost();
        SceneObject outer = null!, bystander = null!;
        host.Load(s =>
        {
            var inner = s.CreateTemplate("Inner");
            inner.AddComponent<Recorder>();
            outer = s.CreateTemplate("Outer");
            outer.AddComponent<Chain>().SpawnOnCreate = inner;
            bystander = s.CreateObject("Bystander");
            bystander.AddComponent<Recorder>();
        });

        // The second round shows that the first left nothing behind. Each copy has a journal of
        // its own, so the expected lines are the same both times.
        for (var round = 0; round < 2; round++)
        {
            var copy = host.Scene.Instantiate(outer);
            var chain = copy.GetComponent<Chain>()!;
            var spawned = chain.Spawned!;
            var inner = spawned.GetComponent<Recorder>()!;
            // Instantiate, unlike a scene load, creates and activates the copy before it returns,
            // including the inner copy made from within the outer one's creation call.
            Assert.Equal(["Inner.Create", "Inner.Activated"], inner.Journal);
            Assert.True(chain.IsActiveNow);

            // the copy takes the spawned one with it, within the same end of frame
            chain.DestroyWithMe = spawned;
            host.Scene.Destroy(copy);
            // The spawned object still gets its whole first frame. Its destruction is requested
            // only while the outer copy is being destroyed, and must be handled in that same step.
            host.Step();
            Assert.True(copy.IsDestroyed);
            Assert.True(spawned.IsDestroyed);
            Assert.Equal(["Inner.Create", "Inner.Activated", "Inner.Start", "Inner.Update", "Inner.Late", "Inner.Deactivated", "Inner.Destroyed"], inner.Journal);
        }
        // The templates do not count among the scene's objects, so only the bystander remains.
        Assert.Equal([bystander], host.Scene.Objects);
    }
}
