/*
 * Drives an on-screen stick with a simulated pointer and checks both the knob's place and the
 * virtual axes it feeds. Build loads a canvas with one knob resting at a known point; Pointer then
 * sets position and button and steps one frame. A drag needs at least two such calls, a press on
 * the knob and then a move with the button held. Knob gives the offset from the rest point, which
 * the tests compare with the axis values. Other tests cover release, switching off, name clashes,
 * resizing and invalid ranges.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.UI;
using NightRescue.Game.Presentation;

namespace NightRescue.Game.Tests.Presentation;

/// <summary>The stick driven the way a player drives it: the pointer set in the input state, one frame per move.</summary>
public sealed class BTBJoystickTests
{
    private static readonly Vector2 Rest = new(200, 150);

    private readonly HeadlessHost _host = new();
    private readonly InputState _input;
    private readonly CrossPlatformInput _axes;
    private readonly UIService _ui;
    private BTBJoystick _stick = null!;

    public BTBJoystickTests()
    {
        _input = InputServices.Install(_host.Engine);
        _axes = _host.Engine.Services.Get<CrossPlatformInput>();
        _ui = UIServices.Install(_host.Engine);
    }

    /// <summary>
    /// The callback runs after the stick is made but before the first frame, so it can still change
    /// the stick's settings or add a second one.
    /// </summary>
    private void Build(BTBJoystick.AxisOption axes = BTBJoystick.AxisOption.Both, Action<Scene>? more = null)
    {
        _host.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var knob = s.CreateObject("Knob", canvas);
            var image = knob.AddComponent<UIImage>();
            // An 80 by 80 square centred on Rest, so a press at Rest lands on the knob.
            image.Place(Vector2.Zero, Vector2.Zero, Rest - new Vector2(40), Rest + new Vector2(40));
            _stick = knob.AddComponent<BTBJoystick>();
            _stick.axesToUse = axes;
            more?.Invoke(s);
        });
        _host.Step();
    }

    private void Pointer(Vector2 uiPosition, bool held)
    {
        // UI positions count y from the bottom and the pointer from the top, so y is turned over.
        // With a screen 720 high, UI y 150 is sent as 570. The current height is read on each
        // call, which keeps this right after a resize.
        _input.SetPointer(new Vector2(uiPosition.X, _ui.ScreenHeight - uiPosition.Y));
        _input.SetPointerButton(PointerButton.Primary, held);
        _host.Step();
    }

    /// <summary>
    /// Measured from the unscaled Rest, so it holds only while the screen size is unchanged; the
    /// resize test works out its own rest point.
    /// </summary>
    private Vector2 Knob => new(_stick.SceneObject.Position.X - Rest.X, _stick.SceneObject.Position.Y - Rest.Y);

    /// <summary>
    /// The range is 100: an offset of 50 gives 0.5, and 300 is held at 100 and gives 1. Fractions
    /// are cut towards zero, so -30.9 becomes -30. In the last row (100, 100) is 141.4 long and is
    /// scaled back to length 100, about 70.71 on each axis.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> DragCases => new()
    {
        // pointer offset from rest -> knob offset -> axis values
        { 50f, 0f, 50f, 0f, 0.5f, 0f },
        { 300f, 0f, 100f, 0f, 1f, 0f },
        { -30.9f, 0f, -30f, 0f, -0.3f, 0f },
        { 0f, -250f, 0f, -100f, 0f, -1f },
        // truncated to (100, 100) first, then held to the circle
        { 100.7f, 100.2f, 70.7107f, 70.7107f, 0.707107f, 0.707107f },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void DraggingMovesTheKnobInsideItsCircleAndDrivesTheAxes(float px, float py, float kx, float ky, float h, float v)
    {
        Build();
        Pointer(Rest, held: true);
        Assert.Equal(Vector2.Zero, Knob); // a press alone changes nothing
        Assert.Equal(0f, _axes.GetAxis("Horizontal"));
        Pointer(Rest + new Vector2(px, py), held: true);
        Assert.Equal(kx, Knob.X, 3);
        Assert.Equal(ky, Knob.Y, 3);
        Assert.Equal(h, _axes.GetAxis("Horizontal"), 5);
        Assert.Equal(v, _axes.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void ReleasingAnywhereReturnsTheKnobAndZeroesTheAxes()
    {
        Build();
        Pointer(Rest, held: true);
        Pointer(Rest + new Vector2(500, 400), held: true); // far outside the knob: still its drag
        Assert.NotEqual(0f, _axes.GetAxis("Horizontal"));
        Pointer(Rest + new Vector2(600, 400), held: false);
        Assert.Equal(Vector2.Zero, Knob);
        Assert.Equal(0f, _axes.GetAxis("Horizontal"));
        Assert.Equal(0f, _axes.GetAxis("Vertical"));
    }

    [Fact]
    public void OnlyHorizontalMovesAlongXAndMakesOnlyTheHorizontalAxis()
    {
        Build(BTBJoystick.AxisOption.OnlyHorizontal);
        Assert.True(_axes.AxisExists("Horizontal"));
        Assert.False(_axes.AxisExists("Vertical"));
        Pointer(Rest, held: true);
        // The offset (60, 80) has a y part that must be dropped: the knob moves to (60, 0) and the
        // axis reads 0.6.
        Pointer(Rest + new Vector2(60, 80), held: true);
        Assert.Equal(new Vector2(60, 0), Knob);
        Assert.Equal(0.6f, _axes.GetAxis("Horizontal"), 5);
        // Reading an axis that does not exist gives 0 and does not throw.
        Assert.Equal(0f, _axes.GetAxis("Vertical"));
    }

    [Fact]
    public void SwitchedOffMidDragItLetsGoAndSwitchedOnAgainItDrivesTheAxesAgain()
    {
        Build();
        Pointer(Rest, held: true);
        Pointer(Rest + new Vector2(50, 0), held: true);
        // The axes must be gone at once, without another frame. The button is then released while
        // the stick is off, so the stick gets no release to reset itself by.
        _stick.SceneObject.SetActive(false); // a pause hides the HUD
        Assert.False(_axes.AxisExists("Horizontal"));
        Pointer(Rest + new Vector2(50, 0), held: false);
        _stick.SceneObject.SetActive(true);
        Assert.Equal(0f, _axes.GetAxis("Horizontal")); // no stale push left behind
        Pointer(Rest, held: true);
        Pointer(Rest + new Vector2(-40, 0), held: true);
        Assert.Equal(-0.4f, _axes.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void ASecondStickWithTakenNamesLeavesTheFirstOnesAxesAlone()
    {
        SceneObject second = null!;
        Build(more: s =>
        {
            second = s.CreateObject("Second knob", s.Find("Canvas"));
            // Far from the first knob, so the presses at Rest below reach only the first stick.
            second.AddComponent<UIImage>().Place(Vector2.Zero, Vector2.Zero, new Vector2(800, 100), new Vector2(880, 180));
            second.AddComponent<BTBJoystick>();
        });
        Assert.Contains("There is already a virtual axis named Horizontal registered.", _host.Lines);
        // The second stick never owned the names, so switching it off must not remove the axes of
        // the first.
        second.SetActive(false);
        Assert.True(_axes.AxisExists("Horizontal"));
        Pointer(Rest, held: true);
        Pointer(Rest + new Vector2(20, 0), held: true);
        Assert.Equal(0.2f, _axes.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void AWindowResizeMovesTheRestWithTheKnob()
    {
        Build();
        _ui.SetScreenSize(1920, 1080); // scale 1.5: the knob's rest is now at 1.5 x its old place
        var rest = new Vector2(_stick.SceneObject.Position.X, _stick.SceneObject.Position.Y);
        Assert.Equal(Rest * 1.5f, rest);
        Assert.Equal(0f, _axes.GetAxis("Horizontal"));
        Pointer(rest, held: true);
        Pointer(rest + new Vector2(50, 0), held: true);
        // The rest point scales to (300, 225), but the range does not: 50 screen units still give
        // 50 / 100 = 0.5.
        Assert.Equal(0.5f, _axes.GetAxis("Horizontal"), 5);
    }

    /// <summary>
    /// Axis values are the offset divided by the range, so zero has no usable result and a negative
    /// range would turn the direction round.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-100)]
    public void ARangeThatIsNotPositiveIsReportedAndTheStickStaysAtRestWithZeroAxes(int range)
    {
        Build(more: _ => _stick.MovementRange = range);
        Assert.Contains(_host.Lines, l => l.StartsWith("BTBJoystick: MovementRange must be positive", StringComparison.Ordinal));
        Pointer(Rest, held: true);
        Pointer(Rest + new Vector2(50, 30), held: true);
        Assert.Equal(Vector2.Zero, Knob);
        Assert.Equal(0f, _axes.GetAxis("Horizontal"));
        Assert.Equal(0f, _axes.GetAxis("Vertical"));
        Pointer(Rest + new Vector2(50, 30), held: false);
        Assert.Equal(0f, _axes.GetAxis("Horizontal"));
        Assert.Equal(0f, _axes.GetAxis("Vertical"));
    }
}
