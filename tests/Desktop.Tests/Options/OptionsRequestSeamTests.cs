/*
 * Runs the game's scenes on a headless host and clicks their real options buttons, to check the
 * link between game and options screen. The button raises a request on the OptionsRequest service,
 * the attached OptionsOverlay opens, and closing the overlay marks the request closed again. The
 * service has to be set and the overlay attached before the scene is loaded and clicked.
 * AdsManager and GameManager keep static instances, so they are cleared both before and after a
 * run.
 */
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Scenes;

namespace NightRescue.Desktop.Tests.Options;

/// <summary>The game's options buttons reach the host's screen through the request service, with no window.</summary>
[Collection("game state")]
public sealed class OptionsRequestSeamTests : IDisposable
{
    /// <summary>
    /// A data folder for each test, so the game services do not touch the player's own files.
    /// </summary>
    private readonly TemporaryDataFolder _data = new();

    public void Dispose()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        _data.Dispose();
    }

    [Theory]
    [InlineData(GameBuild.MainMenu, null, "Canvas/OptionsButton")]
    [InlineData(GameBuild.MissionLevel, "LevelScreens/PauseButton", "LevelScreens/PausePanel/OptionsButton")]
    public void The_options_button_opens_the_overlay_and_closing_it_tells_the_request(string scene, string? first, string path)
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = _data.Root });
        // There is no window to report a size, so the interface is given one by hand.
        host.Engine.Services.Get<UIService>().SetScreenSize(1280, 720);
        var request = new OptionsRequest();
        host.Engine.Services.Set(request);
        var overlay = new OptionsOverlay(new GameSettings());
        overlay.Attach(request);
        host.Load(scene);
        host.Step(2);

        // In the mission the options button sits on the pause panel, so pause is clicked first and
        // one frame is run for the panel to come up.
        if (first != null)
        {
            Find(host.Scene, first).GetComponent<UIButton>()!.Click();
            host.Step();
        }
        var button = Find(host.Scene, path).GetComponent<UIButton>()!;
        Assert.False(overlay.IsOpen);
        button.Click();
        Assert.True(overlay.IsOpen);
        Assert.True(request.IsOpen);
        Assert.Equal(1, request.Requests);

        var saved = 0;
        // Hooked on after the opening, so it counts what Back raises and nothing earlier.
        overlay.Closed += _ => saved++;
        overlay.Back();
        Assert.False(overlay.IsOpen);
        Assert.False(request.IsOpen);
        Assert.Equal(1, saved);
    }

    /// <summary>
    /// Walks a path from a root object down through its children. The root is looked up among
    /// inactive objects too, and a missing part throws with its name, so a renamed object is easy
    /// to spot.
    /// </summary>
    private static SceneObject Find(Scene scene, string path)
    {
        var names = path.Split('/');
        var o = scene.Find(names[0], includeInactive: true) ?? throw new InvalidOperationException(names[0] + " is not in " + scene.Name);
        for (var i = 1; i < names.Length; i++)
        {
            o = o.FindChild(names[i]) ?? throw new InvalidOperationException(path + ": no " + names[i]);
        }
        return o;
    }
}
