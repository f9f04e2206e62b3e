/*
 * Checks when the on-screen stick can be seen and that it steers even while hidden. Each test
 * loads a mission in a headless host, hands the scene to TouchControls through OnSceneLoaded and
 * then calls Update with the option, the touch screen flag and the pointer. What is visible is
 * read from the alpha of the stick's image, looked up again in the current scene each time.
 */
using System.Numerics;
using NightRescue.Desktop.Input;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Desktop.Tests.Input;

[Collection("game state")] // missions run on the game's static managers
public sealed class TouchControlsTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    private readonly HeadlessHost _host = new(GameBuild.CreateSceneList());
    private readonly UIService _ui;
    private readonly InputState _input;

    public TouchControlsTests()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        GameServices.Install(_host.Engine, new GameServiceOptions { DataDir = _data.Root });
        _ui = _host.Engine.Services.Get<UIService>();
        // The tests turn UI positions into pointer positions with a height of 720, so the screen
        // has to have that size.
        _ui.SetScreenSize(1280, 720);
        _input = _host.Engine.Services.Get<InputState>();
        _host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
    }

    public void Dispose()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        _data.Dispose();
    }

    private SceneObject Stick => _host.Scene.Find(TouchControls.StickName)!;

    private float Alpha => Stick.GetComponent<UIImage>()!.Color.A;

    private Vector2 StickCentre => Stick.GetComponent<UIImage>()!.Rect.Center;

    [Fact]
    public void The_stick_is_see_through_on_the_desktop_until_pressed_yet_drives_the_axis_and_stays_once_used()
    {
        var touch = new TouchControls();
        _host.Load(3);
        touch.OnSceneLoaded(_host.Scene, showAlways: false);
        _host.Step(2);
        Assert.True(Alpha < 0.004f, $"alpha {Alpha}"); // under one step of a byte: not drawn

        // a press elsewhere changes nothing
        touch.Update(_ui, false, false, new Vector2(640, 360));
        Assert.False(touch.Shown);

        // hidden, it still works: pressed and dragged right, the player's axis moves
        var c = StickCentre;
        // The pointer's y runs opposite to the UI's: a stick centre at y = 100 is pressed at 720 -
        // 100 = 620. Update below takes the UI position as it is.
        _input.SetPointer(new Vector2(c.X, 720 - c.Y));
        _input.SetPointerButton(PointerButton.Primary, true);
        _host.Step();
        touch.Update(_ui, false, false, c);
        // Moved only after a step with the button down, so the drag begins at the centre and 60 to
        // the right pushes Horizontal up.
        _input.SetPointer(new Vector2(c.X + 60, 720 - c.Y));
        _host.Step(2);
        Assert.True(_host.Engine.Services.Get<CrossPlatformInput>().GetAxis("Horizontal") > 0.3f);
        _input.SetPointerButton(PointerButton.Primary, false);
        _host.Step();
        // The button is up again by now, so the reveal must outlast the press.
        Assert.True(touch.Revealed);
        Assert.True(Alpha > 0.05f);

        // the next mission shows it from the start
        _host.Load(3);
        // The same TouchControls object is used for both loads, and it carries the memory of
        // having been used.
        touch.OnSceneLoaded(_host.Scene, showAlways: false);
        Assert.True(Alpha > 0.05f);
    }

    [Theory]
    [InlineData(true, false)] // the option
    [InlineData(false, true)] // a touch screen
    public void The_option_or_a_touch_screen_shows_it(bool option, bool touchScreen)
    {
        var touch = new TouchControls();
        _host.Load(3);
        touch.OnSceneLoaded(_host.Scene, showAlways: option);
        // No pointer is given, so the option or the touch screen flag alone has to show the stick.
        touch.Update(_ui, option, touchScreen, null);
        Assert.True(touch.Shown);
        Assert.True(Alpha > 0.05f);
        if (option)
        {
            touch.Update(_ui, false, false, null); // the option switched off again, never used: hidden
            Assert.True(Alpha < 0.004f, $"alpha {Alpha}"); // under one step of a byte: not drawn
        }
    }
}
