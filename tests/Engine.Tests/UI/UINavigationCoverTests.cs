/*
 * Checks where keyboard focus may go when a full-screen image covers buttons. Each test builds its
 * canvases with UIFixture, lets every button add its name to a list when clicked, and drives the
 * UI with key presses alone. The final list shows which button held the focus at each Enter, and a
 * swallowed Enter shows as a missing name. One test opens and closes a shade within a single
 * canvas; the other puts the shade on a canvas with a higher sort order.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;

namespace NightRescue.Engine.Tests.UI;

public sealed class UINavigationCoverTests
{
    // A menu of two buttons; a modal panel (a full-screen shade holding one button) opens over it.
    [Fact]
    public void A_full_screen_shade_keeps_the_keys_inside_the_panel_it_holds()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        SceneObject shade = null!;
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            foreach (var (name, y) in new[] { ("Play", 500f), ("Links", 400f) })
            {
                UIFixture.Box<UIButton>(s, canvas, name, 640, y, 200, 60).OnClick.AddListener(() => clicks.Add(name));
            }
            var cover = UIFixture.Box<UIImage>(s, canvas, "Shade", 640, 360, 1280, 720);
            cover.Color = new Color(0, 0, 0, 0.7f);
            shade = cover.SceneObject;
            UIFixture.Box<UIButton>(s, shade, "Close", 640, 200, 200, 60).OnClick.AddListener(() => clicks.Add("Close"));
            // Starts inactive, so the first two Down presses walk the menu from "Play" to "Links"
            // with nothing in the way.
            shade.SetActive(false);
        });

        f.Press(Key.Down);
        f.Press(Key.Down); // "Links" has the focus
        shade.SetActive(true);
        f.Press(Key.Enter); // hidden under the shade: not pressed
        f.Press(Key.Down);
        f.Press(Key.Enter);
        f.Press(Key.Down); // the panel's only button: focus stays in it
        f.Press(Key.Enter);
        shade.SetActive(false);
        // With the panel inactive its "Close" button can't keep the focus, so Down lands on "Play"
        // and the last Enter adds that name.
        f.Press(Key.Down);
        f.Press(Key.Enter);
        Assert.Equal(["Close", "Close", "Play"], clicks);
    }

    [Fact]
    public void A_shade_on_a_higher_canvas_hides_the_canvases_beneath()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        f.Load(s =>
        {
            var hud = UIFixture.Canvas(s, "Hud");
            UIFixture.Box<UIButton>(s, hud, "PauseButton", 100, 650, 100, 60).OnClick.AddListener(() => clicks.Add("PauseButton"));
            var pause = UIFixture.Canvas(s, "Pause", sortOrder: 5);
            UIFixture.Box<UIImage>(s, pause, "Shade", 640, 360, 1280, 720).Color = new Color(0, 0, 0, 0.7f);
            UIFixture.Box<UIButton>(s, pause, "Resume", 640, 400, 200, 60).OnClick.AddListener(() => clicks.Add("Resume"));
        });
        // Three rounds, because a walk that could reach "PauseButton" would land on it in one of
        // them and break the run of "Resume".
        for (var i = 0; i < 3; i++)
        {
            f.Press(Key.Down);
            f.Press(Key.Enter);
        }
        Assert.Equal(["Resume", "Resume", "Resume"], clicks);
    }
}
