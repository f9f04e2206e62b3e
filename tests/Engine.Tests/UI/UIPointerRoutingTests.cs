/*
 * Checks how pointer input finds its UI element: clicks, blocking by what lies on top, canvas
 * order, drags, bubbling to parents and the flip from y-down input to y-up UI space. Most tests
 * load a small scene through UIFixture, move and press the pointer through its helpers, and
 * compare a click count or a list of names. Recorder stands in for a widget where the exact order
 * and numbers of the events matter. The last test leaves the pointer for the keyboard, then shows
 * that a click takes the focus away again.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Engine.Tests.UI;

public sealed class UIPointerRoutingTests
{
    /// <summary>Writes down every pointer event it hears.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        /// <summary>
        /// Holds the events as text in the order they came, so one list comparison checks kind,
        /// position, delta and order together.
        /// </summary>
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.Position.X},{e.Position.Y}");

        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.Position.X},{e.Position.Y}");

        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Position.X},{e.Position.Y} by {e.Delta.X},{e.Delta.Y}");
    }

    /// <summary>
    /// The button is centred on x, y and measures 100 by 40, so the defaults cover 150 to 250
    /// across and 80 to 120 up. Loading runs the callback before this returns, which is why the
    /// button can be handed back.
    /// </summary>
    private static (UIFixture F, UIButton Button, int[] Clicks) OneButton(float x = 200, float y = 100)
    {
        var f = new UIFixture();
        UIButton button = null!;
        // A one-element array rather than an int: the tuple would carry a copy of an int, while
        // the listener and the test share this array.
        var clicks = new int[1];
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            button = UIFixture.Box<UIButton>(s, canvas, "Play", x, y, 100, 40);
            button.OnClick.AddListener(() => clicks[0]++);
            // a label on the button lets the pointer through to it
            var label = s.CreateObject("Label", button.SceneObject).AddComponent<UIText>();
            label.Text = "PLAY";
        });
        return (f, button, clicks);
    }

    [Fact]
    public void DownAndUpOnTheButtonIsAClick()
    {
        var (f, _, clicks) = OneButton();
        f.Down(210, 110);
        Assert.Equal(0, clicks[0]); // not on the press
        f.Up(210, 110);
        Assert.Equal(1, clicks[0]);
        // Further frames with the pointer up must not repeat the click.
        f.Host.Step(3);
        Assert.Equal(1, clicks[0]);
    }

    [Theory]
    [InlineData(400, 100, 200, 100)] // down beside, up on it
    [InlineData(200, 100, 400, 100)] // down on it, up beside
    [InlineData(400, 400, 400, 400)] // nowhere near
    public void NoClickUnlessPressAndReleaseAreBothOnTheButton(float downX, float downY, float upX, float upY)
    {
        var (f, _, clicks) = OneButton();
        f.Down(downX, downY);
        // The pointer moves while the button is held, so a press that started on the button is
        // tested against a release elsewhere, and the other way round.
        f.MoveTo(upX, upY);
        f.Up(upX, upY);
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void AButtonThatIsNotInteractableIgnoresClicksAndBlocksWhatIsBeneath()
    {
        var f = new UIFixture();
        UIButton top = null!;
        var clicks = new List<string>();
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            var under = UIFixture.Box<UIButton>(s, canvas, "under", 200, 100, 100, 40);
            under.OnClick.AddListener(() => clicks.Add("under"));
            // Created after "under" at the same place, so it lies on top and takes the first
            // click.
            top = UIFixture.Box<UIButton>(s, canvas, "top", 200, 100, 100, 40);
            top.OnClick.AddListener(() => clicks.Add("top"));
        });
        f.Click(200, 100);
        top.Interactable = false;
        f.Click(200, 100);
        top.Interactable = true;
        // An inactive object no longer blocks, unlike one that is merely not interactable. The
        // three clicks therefore give "top", nothing, then "under".
        top.SceneObject.SetActive(false);
        f.Click(200, 100);
        Assert.Equal(["top", "under"], clicks);
    }

    [Fact]
    public void TheHigherCanvasTakesThePointerAndClearContainersLetItThrough()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        Canvas hud = null!;
        f.Load(s =>
        {
            var low = UIFixture.Canvas(s, "low", 0);
            UIFixture.Box<UIButton>(s, low, "low button", 200, 100, 100, 40).OnClick.AddListener(() => clicks.Add("low"));
            var high = UIFixture.Canvas(s, "high", 5);
            hud = high.GetComponent<Canvas>()!;
            // a full-screen container that draws nothing must not swallow clicks
            var container = s.CreateObject("container", high).AddComponent<UIElement>();
            container.Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            UIFixture.Box<UIButton>(s, container.SceneObject, "high button", 600, 100, 100, 40).OnClick.AddListener(() => clicks.Add("high"));
        });
        // This point lies on the low canvas's button but also inside the container of the higher
        // canvas, so "low" is heard only if the container lets the pointer pass.
        f.Click(200, 100);
        f.Click(600, 100);
        // Moves the higher canvas below the low one, whose order is 0. The panel added to the low
        // canvas next then covers the buttons of both, and neither of the last two clicks adds a
        // name.
        hud.SortOrder = -5;
        var modal = f.Host.Scene.CreateObject("modal", f.Host.Scene.Find("low"));
        modal.AddComponent<UIPanel>(); // a dark panel over the whole low canvas
        f.Click(600, 100);
        f.Click(200, 100); // blocked by the panel
        Assert.Equal(["low", "high"], clicks);
    }

    [Fact]
    public void ThePressedElementGetsTheDragsAndTheReleaseAfterThePointerLeavesIt()
    {
        var f = new UIFixture();
        Recorder knob = null!, other = null!;
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            knob = UIFixture.Box<UIImage>(s, canvas, "knob", 100, 100, 50, 50).SceneObject.AddComponent<Recorder>();
            other = UIFixture.Box<UIImage>(s, canvas, "other", 300, 100, 50, 50).SceneObject.AddComponent<Recorder>();
        });
        f.Down(100, 100);
        f.Host.Step(); // held still: no drag
        f.MoveTo(150, 100);
        f.MoveTo(300, 100); // over the other element, still the knob's press
        f.Up(320, 90);
        f.MoveTo(100, 100); // moving without a press drags nothing
        // Each delta is counted from the previous pointer position, not from the press: 150 - 100
        // = 50, then 300 - 150 = 150. The release at 320,90 also moves the pointer, by 20 and -10,
        // so a last drag comes before the "up".
        Assert.Equal(["down 100,100", "drag 150,100 by 50,0", "drag 300,100 by 150,0", "drag 320,90 by 20,-10", "up 320,90"], knob.Events);
        Assert.Empty(other.Events);
    }

    [Fact]
    public void EventsBubbleToTheNearestParentWithAHandler()
    {
        var f = new UIFixture();
        Recorder stick = null!;
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            var area = UIFixture.Box<UIImage>(s, canvas, "stick area", 200, 200, 200, 200);
            stick = area.SceneObject.AddComponent<Recorder>();
            UIFixture.Box<UIImage>(s, area.SceneObject, "decal", 100, 100, 40, 40); // child image, no handler
        });
        // The press hits the decal, which sits in the middle of the 200 by 200 area and has no
        // handler; the recorder on its parent has to hear it.
        f.Down(200, 200);
        f.Up(200, 200);
        Assert.Equal(["down 200,200", "up 200,200"], stick.Events);
    }

    [Fact]
    public void PointerPositionsArriveInUISpaceWithYUp()
    {
        var (f, button, clicks) = OneButton(1200, 680); // near the top-right corner
        // In a UI 720 high this becomes 720 - 40 = 680, the button's centre. Without the flip the
        // pointer would be at y 40, far below the button, and no click would follow.
        f.Input.SetPointer(new Vector2(1200, 40)); // y down: 40 from the top
        f.Input.SetPointerButton(Input.PointerButton.Primary, true);
        f.Host.Step();
        f.Input.SetPointerButton(Input.PointerButton.Primary, false);
        f.Host.Step();
        Assert.Equal(1, clicks[0]);
        // HitTest is given UI coordinates directly, so it confirms the button's place apart from
        // the conversion of the input.
        Assert.Same(button, f.UI.HitTest(new Vector2(1200, 680)));
    }

    [Fact]
    public void KeyboardWalksTheInteractableButtonsAndEnterPressesTheFocusedOne()
    {
        var f = new UIFixture();
        var clicks = new List<string>();
        UIButton second = null!;
        f.Load(s =>
        {
            var canvas = UIFixture.Canvas(s);
            foreach (var (name, y) in new[] { ("Play", 500f), ("Shop", 400f), ("Quit", 300f) })
            {
                var b = UIFixture.Box<UIButton>(s, canvas, name, 640, y, 200, 60);
                b.OnClick.AddListener(() => clicks.Add(name));
                if (name == "Shop")
                {
                    second = b;
                }
            }
        });
        f.Press(Input.Key.Enter); // nothing focused yet
        Assert.Empty(clicks);
        f.Press(Input.Key.Down);
        f.Press(Input.Key.Enter);
        f.Press(Input.Key.Down);
        Assert.True(second.IsFocused);
        // Switched off while it holds the focus: Enter must do nothing, yet Down must still go on
        // from its place in the order to "Quit".
        second.Interactable = false;
        f.Press(Input.Key.Enter); // the focused button went dead
        f.Press(Input.Key.Down);
        f.Press(Input.Key.Enter);
        f.Press(Input.Key.Up); // skips the dead one, wraps to the first
        f.Press(Input.Key.Enter);
        f.Press(Input.Key.Up); // wraps to the last
        f.Press(Input.Key.Enter);
        Assert.Equal(["Play", "Quit", "Play", "Quit"], clicks);
        f.Click(10, 10); // the pointer takes the focus away
        Assert.Null(f.UI.Focused);
    }
}
