/*
 * Checks where UI elements land in window pixels as windows differ in size, objects move or scale,
 * and panels are switched on late. Each test builds a scene through UIFixture and reads Rect from
 * its elements. Anchors are fractions of the parent and offsets are reference pixels, multiplied
 * by the window's height / 720, with y running up from the bottom. One more test covers the order
 * in which canvases are listed.
 */
using System.Numerics;
using NightRescue.Engine.UI;

namespace NightRescue.Engine.Tests.UI;

public sealed class UILayoutTests
{
    [Theory]
    // window, expected scale; the reference height of 720 always fills the window's height
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 600f / 720f)]
    public void AnchorsAndOffsetsFitAnyWindow(int width, int height, float scale)
    {
        var f = new UIFixture(width, height);
        UIElement corner = null!, stretch = null!, centred = null!;
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            // 100 x 40 in the top-right corner, 10 reference pixels in
            corner = s.CreateObject("corner", canvas).AddComponent<UIImage>();
            // Both anchors sit at the top right, so the offsets count back from there: at 1920 x
            // 1080 the left edge is 1920 - 110 * 1.5 = 1755.
            corner.Place(Vector2.One, Vector2.One, new Vector2(-110, -50), new Vector2(-10, -10));
            // the whole bottom strip, 60 high
            stretch = s.CreateObject("strip", canvas).AddComponent<UIPanel>();
            // The x anchors run from 0 to 1, so the width follows the window, while both y anchors
            // are 0 and the height comes from the offset alone: 60 * 1.5 = 90 pixels at 1080.
            stretch.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 60));
            // default: centred 100 x 30
            centred = s.CreateObject("centred", canvas).AddComponent<UIButton>();
        });

        AssertRect(new UIRect(width - 110 * scale, height - 50 * scale, 100 * scale, 40 * scale), corner.Rect);
        AssertRect(new UIRect(0, 0, width, 60 * scale), stretch.Rect);
        AssertRect(new UIRect(width / 2f - 50 * scale, height / 2f - 15 * scale, 100 * scale, 30 * scale), centred.Rect);
        // the object's position is the pivot in screen pixels
        Assert.Equal(width / 2f, centred.SceneObject.Position.X, 3);
        Assert.Equal(height / 2f, centred.SceneObject.Position.Y, 3);
    }

    [Fact]
    public void AWindowResizePlacesEverythingAgainAndMovingAnElementMovesItsRect()
    {
        var f = new UIFixture();
        UIImage child = null!;
        UIPanel panel = null!;
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            panel = s.CreateObject("panel", canvas).AddComponent<UIPanel>();
            panel.Place(new Vector2(0.5f, 0f), new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero); // right half
            // A centre of (20, 20) and a size of 40 put the child's corner exactly on the panel's
            // bottom left, at x = 640.
            child = UIFixture.Box<UIImage>(s, panel.SceneObject, "child", 20, 20, 40, 40);
        });
        AssertRect(new UIRect(640, 0, 640, 720), panel.Rect);
        AssertRect(new UIRect(640, 0, 40, 40), child.Rect);

        // The scale becomes 2, so the panel starts at 2560 / 2 = 1280 and the child grows from 40
        // to 80.
        f.UI.SetScreenSize(2560, 1440);
        AssertRect(new UIRect(1280, 0, 1280, 1440), panel.Rect);
        AssertRect(new UIRect(1280, 0, 80, 80), child.Rect);

        // Position is in screen pixels, so the move is not doubled by the scale: 1280 + 100 =
        // 1380.
        child.SceneObject.Position += new Vector3(100, 50, 0);
        AssertRect(new UIRect(1380, 50, 80, 80), child.Rect);

        // scaling the object scales its rect about the pivot (a bar filling by its x scale)
        child.SceneObject.LocalScale = new Vector3(0.5f, 1, 1);
        // The pivot is the centre, 1380 + 40 = 1420; half of the width of 80 leaves 20 on each
        // side, so the left edge is 1400.
        AssertRect(new UIRect(1400, 50, 40, 80), child.Rect);
    }

    [Fact]
    public void APanelSwitchedOnLaterIsPlacedBeforeItsFirstFrame()
    {
        var f = new UIFixture(1920, 1080);
        UIImage late = null!;
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            var panel = s.CreateObject("hidden", canvas);
            panel.AddComponent<UIPanel>();
            panel.SetActive(false);
            late = UIFixture.Box<UIImage>(s, panel, "late", 100, 100, 50, 50);
        });
        f.UI.SetScreenSize(1280, 720); // while hidden
        late.SceneObject.Parent!.SetActive(true);
        // At scale 1 the left edge is 100 - 25 = 75. A layout left over from the 1080 window would
        // give 112.5, and no frame is stepped before the check.
        AssertRect(new UIRect(75, 75, 50, 50), late.Rect);
    }

    [Fact]
    public void CanvasesRegisterOnActivationInSortOrder()
    {
        var f = new UIFixture();
        f.Load(s =>
        {
            // Created out of order, so the list below must come from SortOrder and not from
            // creation.
            UIFixture.Canvas(s, "top", 10);
            UIFixture.Canvas(s, "bottom", -1);
            UIFixture.Canvas(s, "middle", 0);
        });
        Assert.Equal(["bottom", "middle", "top"], f.UI.Canvases.Select(c => c.Name).ToArray());
        f.Host.Scene.Find("middle")!.SetActive(false);
        Assert.Equal(["bottom", "top"], f.UI.Canvases.Select(c => c.Name).ToArray());
        // Loading an empty scene must also drop the canvases of the scene before it.
        f.Host.Load(_ => { });
        Assert.Empty(f.UI.Canvases);
    }

    /// <summary>
    /// Compares to two decimals, because a scale such as 600 / 720 has no exact float value.
    /// </summary>
    private static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
