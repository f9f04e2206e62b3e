using NightRescue.Desktop.Options;
using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Tests.Options;

public class KeyBindingsTests
{
    [Fact]
    public void The_defaults_share_no_key()
    {
        var k = KeyBindings.Defaults();
        Assert.Empty(k.SharedKeys());
        foreach (var a in Enum.GetValues<GameAction>())
        {
            Assert.NotEqual(Key.None, k[a]);
            Assert.Empty(k.Conflicts(a, k[a]));
        }
    }

    [Fact]
    public void Binding_a_taken_key_reports_the_conflict_and_unbinds_the_other_action()
    {
        var k = KeyBindings.Defaults();
        Assert.Equal([GameAction.MoveForward], k.Conflicts(GameAction.Reload, Key.W));
        var taken = k.Rebind(GameAction.Reload, Key.W);
        Assert.Equal([GameAction.MoveForward], taken);
        Assert.Equal(Key.W, k[GameAction.Reload]);
        Assert.Equal(Key.None, k[GameAction.MoveForward]);
        Assert.Empty(k.SharedKeys());
    }

    [Fact]
    public void Rebinding_an_action_to_its_own_key_or_a_free_key_is_no_conflict()
    {
        var k = KeyBindings.Defaults();
        Assert.Empty(k.Rebind(GameAction.Jump, Key.Space));
        Assert.Empty(k.Rebind(GameAction.Jump, Key.J));
        Assert.Equal(Key.J, k[GameAction.Jump]);
        Assert.Empty(k.Conflicts(GameAction.Reload, Key.Space)); // Space is free again
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    public void Reserved_keys_cannot_be_bound(Key key)
    {
        var k = KeyBindings.Defaults();
        Assert.Empty(k.Rebind(GameAction.Reload, key));
        Assert.Equal(Key.R, k[GameAction.Reload]);
    }

    [Fact]
    public void A_hand_edited_double_binding_is_reported()
    {
        var k = KeyBindings.Defaults();
        k.Map[GameAction.Jump] = Key.R;
        Assert.Equal([Key.R], k.SharedKeys());
    }
}
