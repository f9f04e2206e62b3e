/*
 * Checks the rules for changing key bindings. Rebind gives an action a key, hands that action's
 * old key to whichever action held the new one and returns the actions it swapped with. Conflicts
 * names the holders without changing anything, and SharedKeys lists keys held more than once.
 * Writing to Map directly skips the swap, which lets the tests build states that Rebind would not.
 */
using NightRescue.Desktop.Options;
using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Tests.Options;

public class KeyBindingsTests
{
    [Fact]
    public void The_defaults_share_no_key_and_only_fire_and_aim_wait_for_one()
    {
        var k = KeyBindings.Defaults();
        // Fire and Aim both hold Key.None here, so None must not count as a shared key.
        Assert.Empty(k.SharedKeys());
        foreach (var a in Enum.GetValues<GameAction>())
        {
            // Comparing two truth values checks both directions: Fire and Aim must have no key,
            // and each other action must have one.
            Assert.Equal(a is GameAction.Fire or GameAction.Aim, k[a] == Key.None); // the mouse buttons always fire and aim
            // This runs for Fire and Aim too, so None is not reserved, even though Rebind refuses
            // it.
            Assert.False(KeyBindings.IsReserved(k[a]));
        }
        Assert.Equal(Key.W, k[GameAction.MoveForward]);
        Assert.Equal(Key.Digit4, k[GameAction.Weapon4]);
        Assert.Equal(Key.Space, k[GameAction.Jump]);
        Assert.Equal(Key.LeftControl, k[GameAction.Crouch]);
    }

    [Fact]
    public void Binding_a_taken_key_swaps_it_with_the_action_that_held_it()
    {
        var k = KeyBindings.Defaults();
        Assert.Equal([GameAction.MoveForward], k.Conflicts(GameAction.Reload, Key.W));
        var swapped = k.Rebind(GameAction.Reload, Key.W);
        Assert.Equal([GameAction.MoveForward], swapped);
        Assert.Equal(Key.W, k[GameAction.Reload]);
        Assert.Equal(Key.R, k[GameAction.MoveForward]); // took reload's old key: nothing left without one
        Assert.Empty(k.SharedKeys());
    }

    [Fact]
    public void An_unbound_action_taking_a_key_leaves_the_other_one_unbound()
    {
        var k = KeyBindings.Defaults();
        var swapped = k.Rebind(GameAction.Fire, Key.R); // fire had no key to give back
        Assert.Equal([GameAction.Reload], swapped);
        Assert.Equal(Key.R, k[GameAction.Fire]);
        Assert.Equal(Key.None, k[GameAction.Reload]);
    }

    [Fact]
    public void Rebinding_to_its_own_key_or_a_free_key_swaps_nothing()
    {
        var k = KeyBindings.Defaults();
        Assert.Empty(k.Rebind(GameAction.Sprint, Key.LeftShift));
        // Moving to J, which no action holds, gives up LeftShift; the last check sees that it is
        // free.
        Assert.Empty(k.Rebind(GameAction.Sprint, Key.J));
        Assert.Equal(Key.J, k[GameAction.Sprint]);
        Assert.Empty(k.Conflicts(GameAction.Reload, Key.LeftShift)); // free again
    }

    /// <summary>
    /// An enum variable can hold a number that names no member, so 999 stands for a key value that
    /// is not known.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.None)]
    [InlineData((Key)999)]
    public void Reserved_or_unknown_keys_change_nothing(Key key)
    {
        var k = KeyBindings.Defaults();
        Assert.Empty(k.Rebind(GameAction.Reload, key));
        Assert.True(k.SameAs(KeyBindings.Defaults()));
    }

    [Fact]
    public void A_hand_edited_double_binding_keeps_both_until_fixed_and_a_rebind_fixes_it()
    {
        var k = KeyBindings.Defaults();
        k.Map[GameAction.Sprint] = Key.R; // the file put sprint on reload's key
        Assert.Equal([Key.R], k.SharedKeys());
        Assert.Equal(Key.R, k[GameAction.Sprint]);
        Assert.Equal(Key.R, k[GameAction.Reload]);

        // Only Sprint moves. LeftShift has no holder by now, so nothing is swapped and Reload
        // keeps R.
        k.Rebind(GameAction.Sprint, Key.LeftShift);
        Assert.Empty(k.SharedKeys());
        Assert.Equal(Key.R, k[GameAction.Reload]);
    }

    [Fact]
    public void Reset_puts_every_action_back_on_its_default()
    {
        var k = KeyBindings.Defaults();
        k.Rebind(GameAction.MoveForward, Key.Up);
        k.Rebind(GameAction.Weapon1, Key.Digit2);
        // Rebind refuses None, so this gap is made by hand; the reset has to fill it as well as
        // undo the rebinds.
        k.Map[GameAction.Pause] = Key.None;
        Assert.False(k.SameAs(KeyBindings.Defaults()));
        k.ResetToDefaults();
        Assert.True(k.SameAs(KeyBindings.Defaults()));
    }
}
