using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;

namespace NightRescue.Game.Tests.Frontend;

/// <summary>
/// A headless game with the front end's build list (0 "Consent", 1 "Retry", 2 "MainMenu",
/// 3 the mission level, then "LevelSelect", "store", "Info"), fresh preferences, the UI, the
/// shipped build settings and a recording platform. Scenes built by a test replace a placeholder.
/// </summary>
internal sealed class FrontendFixture : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    private readonly Dictionary<string, Action<Scene>> _builds = new();

    public static readonly string[] SceneNames = ["Consent", "Retry", "MainMenu", "MissionLevel", "LevelSelect", "store", "Info"];

    public FrontendFixture()
    {
        var list = new SceneList();
        foreach (var name in SceneNames)
        {
            var n = name;
            list.Add(new SceneDefinition(n, s =>
            {
                if (_builds.TryGetValue(n, out var build))
                {
                    build(s);
                }
                else
                {
                    s.CreateObject(n + " placeholder");
                }
            }));
        }
        Host = new HeadlessHost(list);
        Prefs = StorageServices.Install(Host.Engine, _data.Folder);
        Input = InputServices.Install(Host.Engine);
        UI = UIServices.Install(Host.Engine);
        Audio = new AudioSettings();
        Host.Engine.Services.Set(Audio);
        Settings = BuildSettings.Load(BuildSettings.ShippedPath, null, Host.Log);
        Platform = PlatformServices.InstallHeadless(Host.Engine, Settings);
    }

    public HeadlessHost Host { get; }

    public PreferenceStore Prefs { get; }

    public InputState Input { get; }

    public UIService UI { get; }

    public AudioSettings Audio { get; }

    public BuildSettings Settings { get; }

    public HeadlessPlatform Platform { get; }

    public string SceneName => Host.Scene.Name;

    /// <summary>Builds the named scene of the build list with <paramref name="build"/> from now on.</summary>
    public void Define(string name, Action<Scene> build) => _builds[name] = build;

    public void Load(string name) => Host.Load(name);

    /// <summary>Presses and releases the pointer on <paramref name="button"/>'s centre, as a player does.</summary>
    public void Click(UIElement button)
    {
        var c = button.Rect.Center;
        var yDown = new Vector2(c.X, UI.ScreenHeight - c.Y);
        Input.SetPointer(yDown);
        Input.SetPointerButton(PointerButton.Primary, true);
        Host.Step();
        Input.SetPointerButton(PointerButton.Primary, false);
        Host.Step();
    }

    public void Dispose() => _data.Dispose();
}
