/*
 * Checks how window input becomes the engine's input state, with a fake window in place of a real
 * one. Rig joins the two: a test holds or taps something on the window, runs Frame and then asks
 * Input. The settings are handed over anew on each frame, so a test changes the bindings simply by
 * replacing Settings before it runs one.
 */
using System.Numerics;
using NightRescue.Desktop.Input;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using Raylib_cs;

namespace NightRescue.Desktop.Tests.Input;

public sealed class InputFeederTests
{
    private sealed class Rig
    {
        public readonly FakeWindowInput Window = new();
        public readonly InputState Input = new();
        public readonly InputFeeder Feeder;
        public GameSettings Settings = new();

        public Rig() => Feeder = new InputFeeder(Window);

        /// <summary>One frame: the host feeds, the engine begins its frame.</summary>
        public void Frame()
        {
            // Taps have to be read before EndFrame clears them. BeginFrame comes last, and after
            // it the down and up questions are answered for this frame.
            Feeder.Feed(Input, Settings, mouseCaptured: true, gameGetsInput: true, Vector2.Zero, 1f / 60f);
            Window.EndFrame();
            Input.BeginFrame(new GameTime());
        }
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_is_down_for_exactly_one_frame()
    {
        var rig = new Rig();
        // On the fake, a tap sets KeyPressed but not KeyDown, so a feeder that looked at held keys
        // alone would miss it.
        rig.Window.Tap(KeyboardKey.Space);
        rig.Frame();
        Assert.True(rig.Input.GetKeyDown(Key.Space));
        rig.Frame();
        Assert.False(rig.Input.GetKey(Key.Space));
        Assert.True(rig.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_click_inside_one_frame_pulls_the_trigger_once()
    {
        var rig = new Rig();
        rig.Window.Click(MouseButton.Left);
        rig.Frame();
        Assert.True(rig.Input.GetPointerDown(PointerButton.Primary));
        rig.Frame();
        Assert.False(rig.Input.GetPointer(PointerButton.Primary));
    }

    [Fact]
    public void A_held_key_stays_down_and_its_release_shows()
    {
        var rig = new Rig();
        rig.Window.Hold(KeyboardKey.LeftControl);
        rig.Frame();
        // The first frame carries the down edge; by the second the key is merely held.
        rig.Frame();
        Assert.True(rig.Input.GetKey(Key.LeftControl));
        Assert.False(rig.Input.GetKeyDown(Key.LeftControl));
        rig.Window.Hold(KeyboardKey.LeftControl, false);
        rig.Frame();
        Assert.True(rig.Input.GetKeyUp(Key.LeftControl));
    }

    public static TheoryData<GameAction> KeyedActions()
    {
        var data = new TheoryData<GameAction>();
        foreach (var a in Enum.GetValues<GameAction>())
        {
            // Fire and Aim drop out because they have no default key to arrive as. The move
            // actions are read as axes and have their own test.
            if (KeyBindings.DefaultKey(a) != Key.None && a is not (GameAction.MoveForward or GameAction.MoveBack or GameAction.MoveLeft or GameAction.MoveRight))
            {
                data.Add(a);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KeyedActions))]
    public void A_rebound_key_reaches_the_game_as_its_action_s_own_key(GameAction action)
    {
        var rig = new Rig();
        var keys = KeyBindings.Defaults();
        keys.Rebind(action, Key.K);
        rig.Settings = rig.Settings with { Keys = keys };
        // The engine is still asked for the default key after a rebind: for Jump, K on the
        // keyboard has to arrive as Space.
        var target = KeyBindings.DefaultKey(action);

        rig.Window.Tap(KeyboardKey.K);
        rig.Frame();
        Assert.True(rig.Input.GetKeyDown(target), $"{action}: K did not arrive as {target}");
        // A frame without a tap ends K's press, so it cannot be mistaken for the old key tried
        // next.
        rig.Frame();
        rig.Window.Tap(KeyMap.ToRaylib(target)); // the old key no longer does it
        rig.Frame();
        Assert.False(rig.Input.GetKey(target));
    }

    [Theory]
    [InlineData(GameAction.MoveForward, "Vertical", 1f)]
    [InlineData(GameAction.MoveBack, "Vertical", -1f)]
    [InlineData(GameAction.MoveLeft, "Horizontal", -1f)]
    [InlineData(GameAction.MoveRight, "Horizontal", 1f)]
    public void The_move_keys_drive_the_named_axes(GameAction action, string axis, float value)
    {
        var rig = new Rig();
        rig.Window.Hold(KeyMap.ToRaylib(KeyBindings.DefaultKey(action)));
        rig.Frame();
        // The comparison is exact: one frame with the key held must give the full value, with no
        // easing in.
        Assert.Equal(value, rig.Input.GetHardwareAxis(axis));
    }

    [Theory]
    [InlineData(GameAction.Fire, PointerButton.Primary)]
    [InlineData(GameAction.Aim, PointerButton.Secondary)]
    public void A_key_bound_to_fire_or_aim_works_as_its_mouse_button(GameAction action, PointerButton button)
    {
        var rig = new Rig();
        var keys = KeyBindings.Defaults();
        // The key joins the mouse button's path: holding F must read as that pointer button,
        // though no button is touched.
        keys.Rebind(action, Key.F);
        rig.Settings = rig.Settings with { Keys = keys };
        rig.Window.Hold(KeyboardKey.F);
        rig.Frame();
        Assert.True(rig.Input.GetPointer(button));
    }
}
