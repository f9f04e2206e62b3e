/*
 * Drives the consent screen, the main menu and the links panel through FrontendFixture, with a
 * recording platform in place of a real one. A scene is first registered with Define, then built
 * on Load, and the builder hands its components back through captured variables, so these are
 * valid only after the load. Scene changes asked for by a button take effect when the host steps,
 * which is why a Step comes between a press and the check of the scene name.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;

namespace NightRescue.Game.Tests.Frontend;

public sealed class MainMenuAndConsentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each test, so preferences, platform records and
    /// volume start fresh every time.
    /// </summary>
    private readonly FrontendFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Filled in while the consent scene is built, and replaced by a new button on each later load
    /// of it.
    /// </summary>
    private UIButton _agree = null!;

    private void DefineConsentScene()
    {
        _f.Define("Consent", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var consent = canvas.AddComponent<Consent>();
            _agree = s.CreateObject("Agree", canvas).AddComponent<UIButton>();
            // Bound by method name, so the click takes the path from the pointer through the
            // button to the component instead of calling SetConsent directly.
            _agree.OnClick.Bind(consent, nameof(Consent.SetConsent));
        });
    }

    [Fact]
    public void AFreshInstallStaysOnConsentUntilTheAgreeButtonIsClickedAndThenSkipsIt()
    {
        DefineConsentScene();
        _f.Load("Consent");
        // Five frames without input show that the screen does not move on by itself.
        _f.Host.Step(5);
        Assert.Equal("Consent", _f.SceneName);

        _f.Click(_agree);
        Assert.Equal("MainMenu", _f.SceneName);
        Assert.Equal(1, _f.Prefs.GetInt("consent"));

        // The preferences still hold 1 from the click, so this load leaves for the menu within one
        // frame.
        _f.Load("Consent");
        _f.Host.Step();
        Assert.Equal("MainMenu", _f.SceneName);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAStoredOneSkipsTheConsentScreen(int stored, bool skips)
    {
        // Written before the load so that the consent screen finds the value when it starts.
        _f.Prefs.SetInt("consent", stored);
        DefineConsentScene();
        _f.Load("Consent");
        _f.Host.Step(3);
        Assert.Equal(skips ? "MainMenu" : "Consent", _f.SceneName);
    }

    [Fact]
    public void WithdrawingFromTheMainMenuShowsTheConsentScreenWhichStays()
    {
        // Starts from a given consent, so the 0 read at the end must come from the withdrawal. Had
        // 1 remained, the consent screen would have skipped back to the menu within these three
        // frames.
        _f.Prefs.SetInt("consent", 1);
        DefineConsentScene();
        MainMenuController menu = null!;
        _f.Define("MainMenu", s => menu = s.CreateObject("Menu").AddComponent<MainMenuController>());
        _f.Load("MainMenu");
        menu.WithrawConsent();
        _f.Host.Step(3);
        Assert.Equal("Consent", _f.SceneName);
        Assert.Equal(0, _f.Prefs.GetInt("consent"));
    }

    [Fact]
    public void TheMenuButtonsChangeScenesQuitAndRestartTime()
    {
        MainMenuController menu = null!;
        SceneObject click = null!;
        _f.Define("MainMenu", s =>
        {
            var o = s.CreateObject("Menu");
            menu = o.AddComponent<MainMenuController>();
            // The template carries an AudioSource too, yet the later count expects exactly one in
            // the scene: the copy made by the press.
            click = s.CreateTemplate("ClickSound");
            click.AddComponent<Engine.Audio.AudioSource>();
            menu.SoundClick = click;
        });
        _f.Host.Engine.Time.TimeScale = 0f; // arriving from a paused mission
        _f.Load("MainMenu");
        _f.Host.Step();
        Assert.Equal(1f, _f.Host.Engine.Time.TimeScale);

        // Each press leaves the menu, so the menu is loaded again on every pass. The lambdas read
        // the variable menu when they run and so reach the newest controller; a plain method group
        // would stay tied to the one from the first load.
        foreach (var (press, scene) in new (Action, string)[]
        {
            (() => menu.GoToLevelSelectBtn(), "LevelSelect"),
            (() => menu.GoShopBtn(), "store"),
            (() => menu.InfoBtn(), "Info"),
        })
        {
            _f.Load("MainMenu");
            press();
            _f.Host.Step();
            Assert.Equal(scene, _f.SceneName);
        }

        _f.Load("MainMenu");
        menu.MainMenuBtn();
        // the click copy is in the scene before the change
        Assert.Single(_f.Host.Scene.FindObjectsOfType<Engine.Audio.AudioSource>());
        _f.Host.Step();
        Assert.Equal("MainMenu", _f.SceneName);

        menu.ExitBtn();
        Assert.True(_f.Host.Engine.QuitRequested);
        // A count of one also shows that none of the earlier buttons asked the platform to quit.
        Assert.Equal(1, _f.Platform.QuitCount);
    }

    [Fact]
    public void EveryLinkOpensItsOwnSettingsPage()
    {
        MainMenuController menu = null!;
        BackAnim links = null!;
        Consent consent = null!;
        _f.Host.Load(s =>
        {
            var o = s.CreateObject("Screens");
            menu = o.AddComponent<MainMenuController>();
            links = o.AddComponent<BackAnim>();
            consent = o.AddComponent<Consent>();
        });
        var st = _f.Settings;
        // Method groups are enough here because the scene is not loaded again. The twelve presses
        // cover nine different pages: the privacy page comes three times and the terms page twice.
        var cases = new (Action Press, string Url)[]
        {
            (menu.PrivacyPolicy, st.PrivacyPolicyUrl),
            (menu.TermsOfService, st.TermsOfServiceUrl),
            (menu.YoutubeChannel, st.SecondVideoChannelUrl),
            (menu.Facebook, st.GameSocialPageUrl),
            (links.Terms, st.DeveloperTermsUrl),
            (links.Privacy, st.PrivacyPolicyUrl),
            (links.FB, st.DeveloperSocialPageUrl),
            (links.gMAIL, st.ProfilePageUrl),
            (links.Web, st.DeveloperWebSiteUrl),
            (links.YOUtube, st.VideoChannelUrl),
            (consent.PrivacyPolicy, st.PrivacyPolicyUrl),
            (consent.TermsOfService, st.TermsOfServiceUrl),
        };
        foreach (var (press, _) in cases)
        {
            press();
        }
        // Comparing the whole list in order shows that each press opens one page, the right one,
        // and nothing more.
        Assert.Equal(cases.Select(c => c.Url).ToArray(), _f.Platform.OpenedUrls.ToArray());
        // the shipped pages are this project's own placeholders, nine distinct ones
        Assert.Equal(9, BuildSettingsNames().Select(n => (string)typeof(Engine.Platform.BuildSettings).GetProperty(n)!.GetValue(st)!).Distinct().Count());
        Assert.All(_f.Platform.OpenedUrls, u => Assert.StartsWith("https://night-rescue.example/", u));
    }

    /// <summary>
    /// These names are looked up as properties by reflection, so renaming a property without its
    /// entry in the list makes the lookup fail with a null reference.
    /// </summary>
    private static IEnumerable<string> BuildSettingsNames() => Engine.Platform.BuildSettings.LinkSettingNames;

    /// <summary>
    /// The volume lives in the shared audio settings, but whether the next press mutes or restores
    /// is remembered by the panel. After a scene change at volume 0, the new panel's first press
    /// therefore mutes again (0 stays 0) and only the second brings back 1.
    /// </summary>
    [Fact]
    public void TheSoundSwitchMutesFirstRestoresNextAndStartsOverWithANewPanel()
    {
        BackAnim panel = null!;
        _f.Host.Load(s => panel = s.CreateObject("Links").AddComponent<BackAnim>());
        panel.SoundChnage();
        Assert.Equal(0f, _f.Audio.ListenerVolume);
        panel.SoundChnage();
        Assert.Equal(1f, _f.Audio.ListenerVolume);
        panel.SoundChnage();
        Assert.Equal(0f, _f.Audio.ListenerVolume);

        // a new scene's panel starts again at "mute" while the volume stays as it was left
        _f.Host.Load(s => panel = s.CreateObject("Links").AddComponent<BackAnim>());
        Assert.Equal(0f, _f.Audio.ListenerVolume);
        panel.SoundChnage();
        Assert.Equal(0f, _f.Audio.ListenerVolume);
        panel.SoundChnage();
        Assert.Equal(1f, _f.Audio.ListenerVolume);
    }
}
