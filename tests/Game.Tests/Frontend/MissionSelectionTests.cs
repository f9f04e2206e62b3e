/*
 * Tests the mission list and the loading screen behind it. DefineScene registers a builder for
 * "LevelSelect"; loading that scene fills the fields below, and activating the panel opens as many
 * entries as the stored "DoneMission" allows. Choosing a mission, or calling loadingScreen
 * directly, starts an asynchronous load whose progress moves the bar, the percent text and the
 * optional slides until the level replaces the scene. Frame time and load duration are set by the
 * tests, so progress can be worked out frame by frame.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;

namespace NightRescue.Game.Tests.Frontend;

// The panel asks the process-wide ad manager for an interstitial on every activation.
[Collection(GameStateCollection.Name)]
public sealed class MissionSelectionTests : IDisposable
{
    private readonly FrontendFixture _f = new();
    /// <summary>
    /// This and the component fields after it are assigned by the scene builder, so they are usable
    /// only after a Load and refer to the latest one.
    /// </summary>
    private MissionSelectionPanel _panel = null!;
    private LoadingScreenBarSystem _loading = null!;
    private UIButton[] _buttons = null!;
    private SceneObject[] _locks = null!;
    private UIText[] _labels = null!;
    private SceneObject _bar = null!;
    private UIText? _text;
    private UIImage _vignette = null!;
    private SceneObject[] _slides = [];

    public MissionSelectionTests()
    {
        AdsManager.instance = null; // no ad manager: the panel must do without one
    }

    public void Dispose() => _f.Dispose();

    /// <summary>The selection scene: twenty locked entries except those <paramref name="openInScene"/> leaves open, and an inactive loading screen.</summary>
    private void DefineScene(int[]? openInScene = null, bool withText = true, int slides = 0, float loopTime = 0f, bool slideshow = false)
    {
        // The builder captures the arguments and runs on each load, so calling DefineScene alone
        // changes nothing in the running scene.
        _f.Define("LevelSelect", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panelObject = s.CreateObject("MissionPanel", canvas);
            panelObject.AddComponent<UIElement>().Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            // Switched off before the panel component is added and on again as the last step,
            // because activation triggers the unlocking, which needs the buttons, locks and labels
            // to be in place.
            panelObject.SetActive(false);
            _panel = panelObject.AddComponent<MissionSelectionPanel>();
            _buttons = new UIButton[20];
            _locks = new SceneObject[20];
            _labels = new UIText[20];
            for (var i = 0; i < 20; i++)
            {
                var entry = s.CreateObject("Mission" + (i + 1), panelObject);
                var open = openInScene?.Contains(i) ?? false;
                _buttons[i] = entry.AddComponent<UIButton>();
                _buttons[i].Interactable = open;
                // Entries are 50 wide and start every 60 units, leaving a gap of 10, so a click on
                // one centre cannot land on a neighbour. Entry 6, for example, spans x 360 to 410.
                _buttons[i].Place(Vector2.Zero, Vector2.Zero, new Vector2(60 * i, 300), new Vector2(60 * i + 50, 350));
                // Index 6 is the seventh mission; the other entries all share MissionOne, so only
                // the seventh gives a distinct result when clicked.
                _buttons[i].OnClick.Bind(_panel, i switch
                {
                    6 => nameof(MissionSelectionPanel.MissionSeven),
                    _ => nameof(MissionSelectionPanel.MissionOne),
                });
                _locks[i] = s.CreateObject("Lock", entry);
                // The lock is a child of the button, and it must not catch the pointer in the
                // button's place.
                _locks[i].AddComponent<UIImage>().RaycastTarget = false;
                _locks[i].SetActive(!open);
                var label = s.CreateObject("Label", entry);
                _labels[i] = label.AddComponent<UIText>();
                _labels[i].Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.SetActive(open);
            }
            // The three arrays run in parallel: position i in each belongs to the same entry, and
            // the tests rely on that when they compare them.
            _panel.LevelButtons = _buttons.Select(b => (SceneObject?)b.SceneObject).ToArray();
            _panel.LockImage = _locks.Cast<SceneObject?>().ToArray();
            _panel.Labels = _labels.Cast<UIText?>().ToArray();

            var screen = s.CreateObject("LoadingScreen", canvas);
            screen.SetActive(false);
            _loading = screen.AddComponent<LoadingScreenBarSystem>();
            _bar = s.CreateObject("Bar", screen);
            _loading.bar = _bar;
            // Without the text object, loadingText is left unset, which is the case the loading
            // screen has to cope with.
            if (withText)
            {
                _text = s.CreateObject("Percent", screen).AddComponent<UIText>();
                _loading.loadingText = _text;
            }
            var vignette = s.CreateObject("VignetteEfect", screen);
            _vignette = vignette.AddComponent<UIImage>();
            // Starts fully opaque, so an alpha of 0.35 afterwards can only have come from
            // vignetteEfectVolue.
            _vignette.Color = new Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 1f);
            _loading.vignetteEfectVolue = 0.35f;
            _slides = new SceneObject[slides];
            for (var i = 0; i < slides; i++)
            {
                _slides[i] = s.CreateObject("Slide" + i, screen);
                _slides[i].SetActive(false);
            }
            _loading.backgroundImages = _slides.Cast<SceneObject?>().ToArray();
            _loading.backGroundImageAndLoop = slideshow;
            _loading.LoopTime = loopTime;
            _panel.LoadingScreen = screen;
            panelObject.SetActive(true);
        });
    }

    /// <summary>
    /// Stored progress against the number of entries it opens. 25 goes past the twenty entries and
    /// -3 lies below zero; both must end within the list instead of failing on an index.
    /// </summary>
    public static TheoryData<int, int> UnlockCases => new()
    {
        { 0, 0 },
        { 1, 1 },
        { 7, 7 },
        { 20, 20 },
        { 25, 20 },
        { -3, 0 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void DoneMissionUnlocksThatManyEntriesAndNoOthers(int doneMission, int unlocked)
    {
        _f.Prefs.SetInt("DoneMission", doneMission);
        DefineScene(openInScene: [0]); // the scene itself leaves the first entry open
        _f.Load("LevelSelect");
        for (var i = 0; i < 20; i++)
        {
            // The panel only opens entries, so the first one, open in the scene, stays open even
            // for 0 or -3. For 7, indexes 0 to 6 are open and 7 is the first locked one.
            var open = i < Math.Max(unlocked, 1);
            Assert.Equal(open, _buttons[i].Interactable);
            Assert.Equal(!open, _locks[i].ActiveSelf);
            Assert.Equal(open, _labels[i].SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void EachActivationUnlocksAgainFromTheCurrentProgress()
    {
        DefineScene();
        _f.Load("LevelSelect");
        Assert.DoesNotContain(_buttons, b => b.Interactable);
        // Switching the object off and on is what makes the panel read the progress again; writing
        // the preference alone has no effect on the buttons.
        _panel.SceneObject.SetActive(false);
        _f.Prefs.SetInt("DoneMission", 2);
        _panel.SceneObject.SetActive(true);
        Assert.Equal([true, true, false], _buttons.Take(3).Select(b => b.Interactable).ToArray());
        // lowering the progress never locks an entry again
        _panel.SceneObject.SetActive(false);
        _f.Prefs.SetInt("DoneMission", 0);
        _panel.SceneObject.SetActive(true);
        Assert.Equal([true, true, false], _buttons.Take(3).Select(b => b.Interactable).ToArray());
    }

    [Fact]
    public void AnEntryMissingFromTheSceneIsReportedAndTheRestStillUnlock()
    {
        DefineScene();
        _f.Prefs.SetInt("DoneMission", 3);
        _f.Define("Info", s =>
        {
            var p = s.CreateObject("Panel");
            p.SetActive(false);
            var panel = p.AddComponent<MissionSelectionPanel>();
            var b = s.CreateObject("B").AddComponent<UIButton>();
            b.Interactable = false;
            // One button for a progress of 3, with no locks or labels assigned: the first entry is
            // incomplete and the next two are absent.
            panel.LevelButtons = [b.SceneObject];
            p.SetActive(true);
            _buttons = [b];
        });
        _f.Load("Info");
        Assert.True(_buttons[0].Interactable);
        // Three lines for three entries to open, while the button that does exist was still
        // unlocked.
        Assert.Equal(3, _f.Host.Lines.Count(l => l.StartsWith("MissionSelectionPanel: entry ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ChoosingMissionSevenStoresItAndLoadsTheLevelBehindTheBar()
    {
        DefineScene(openInScene: [6]);
        _f.Load("LevelSelect");
        _f.Host.Step();
        _f.Click(_buttons[6]);
        Assert.Equal(7, _f.Prefs.GetInt("Mission"));
        Assert.True(_loading.SceneObject.ActiveSelf);
        // The click has already run two frames, yet the old scene is still there: the level loads
        // in the background while the loading screen covers the list.
        Assert.Equal("LevelSelect", _f.SceneName);
        Assert.True(_f.Host.StepUntil(() => _f.SceneName == "MissionLevel", 120));
        Assert.Equal(3, _f.Host.Scene.BuildIndex);
    }

    [Fact]
    public void TheBarAndTextFollowTheLoadAndTheBarIsFullAtNinety()
    {
        DefineScene();
        _f.Load("LevelSelect");
        // Set before the load starts. With half-second frames the load gains 0.45 per frame, so
        // the whole course fits into three steps.
        _f.Host.Engine.AsyncLoadSeconds = 1f; // 0.9 after one second of real time
        _f.Host.FrameTime = 0.5f;
        _loading.loadingScreen(3);
        // first pass inside the call: nothing loaded yet
        Assert.Equal(new Vector3(0f, 0.9f, 1f), _bar.LocalScale);
        // At zero progress the text is the percent sign alone, without a digit.
        Assert.Equal("%", _text!.Text);

        _f.Host.Step(); // the load reaches 0.45 at the end of this frame
        _f.Host.Step();
        // Two steps are needed because the bar is set before the load advances within a frame: the
        // first step brings the load to 0.45, the second shows it.
        Assert.Equal(0.45f, _bar.LocalScale.X, 5);
        Assert.Equal(0.9f, _bar.LocalScale.Y);
        Assert.Equal("%45", _text.Text);

        // 0.9 reached: in that frame the bar is drawn full while the text still says 90,
        // and the level takes over at the frame's end
        Vector3 drawnBar = default;
        var drawnText = "";
        // The values are taken in the callback, in the middle of the frame, because by the time
        // Step returns the level has replaced the scene that held the bar.
        _f.Host.Engine.Step(_f.Host.FrameTime, () => (drawnBar, drawnText) = (_bar.LocalScale, _text.Text));
        Assert.Equal(new Vector3(1f, 0.9f, 1f), drawnBar);
        Assert.Equal("%90", drawnText);
        Assert.Equal("MissionLevel", _f.SceneName);
    }

    /// <summary>
    /// Reaching the level shows that the load runs to its end with loadingText unset.
    /// </summary>
    [Fact]
    public void WithoutAPercentTextOnlyTheBarMoves()
    {
        DefineScene(withText: false);
        _f.Load("LevelSelect");
        _loading.loadingScreen(3);
        Assert.True(_f.Host.StepUntil(() => _f.SceneName == "MissionLevel", 120));
    }

    [Fact]
    public void TheVignetteKeepsItsColourAndTakesTheOpacity()
    {
        DefineScene();
        _f.Load("LevelSelect");
        _loading.loadingScreen(3);
        _f.Host.Step();
        Assert.Equal(new Engine.Rendering.Color(0.1f, 0.2f, 0.3f, 0.35f), _vignette.Color);
    }

    [Fact]
    public void ThreeSlidesTwoSecondsApartShowOnceEachAndTheLastStays()
    {
        DefineScene(slides: 3, loopTime: 2f, slideshow: true);
        _f.Host.Engine.AsyncLoadSeconds = 100f; // keep the loading screen up
        _f.Host.FrameTime = 0.1f;
        _f.Load("LevelSelect");
        _loading.loadingScreen(3);
        // Writes the slides as one string, such as "1,0,0", so that a change in any of them shows
        // up in a single comparison.
        string Shown() => string.Join(",", _slides.Select(o => o.ActiveSelf ? "1" : "0"));

        var seen = new List<(int Frame, string Slides)>();
        var last = Shown();
        // Two seconds are 20 frames of 0.1 s. Counting from the first frame, the changes fall on
        // 21, 41 and 61. Going on to 100 passes frame 81, where a slideshow that started over
        // would show another change.
        for (var frame = 1; frame <= 100; frame++)
        {
            _f.Host.Step();
            if (Shown() != last)
            {
                last = Shown();
                seen.Add((frame, last));
            }
        }
        // the slideshow starts on the loading screen's first frame; each change lands on the 2 s mark
        Assert.Equal([(21, "1,0,0"), (41, "0,1,0"), (61, "0,0,1")], seen);
    }

    [Fact]
    public void NoSlideshowWhenSwitchedOffOrEmpty()
    {
        DefineScene(slides: 2, loopTime: 0.5f, slideshow: false);
        _f.Load("LevelSelect");
        _f.Host.Engine.AsyncLoadSeconds = 100f;
        _loading.loadingScreen(3);
        // Three seconds are six times the loop time, long enough for both slides to have appeared
        // if the switch were ignored.
        _f.Host.RunFor(3f);
        Assert.All(_slides, o => Assert.False(o.ActiveSelf));

        // The other half: switched on, but with no slides. The load time of 100 seconds still
        // applies, so the load is running when the sequences are counted.
        DefineScene(slides: 0, loopTime: 0.5f, slideshow: true);
        _f.Load("LevelSelect");
        _loading.loadingScreen(3);
        _f.Host.Step();
        Assert.Equal(1, _f.Host.Scene.RunningSequenceCount); // only the load runs
    }
}
