/*
 * Checks the latch that keeps a press from carrying over from an overlay into the game. Pass is
 * called frame by frame and its answer depends on the calls before: a press first seen while the
 * game gets no input stays blocked until a call with held false.
 */
using NightRescue.Desktop.Input;

namespace NightRescue.Desktop.Tests.Input;

public class HeldPressLatchTests
{
    [Fact]
    public void A_press_taken_by_an_overlay_never_reaches_the_game_until_it_is_let_go()
    {
        var latch = new HeldPressLatch();
        Assert.False(latch.Pass(held: true, gameGetsInput: false)); // the click on the ad's close button
        Assert.False(latch.Pass(held: true, gameGetsInput: true));  // ad gone, button still down: no shot
        Assert.False(latch.Pass(held: true, gameGetsInput: true));
        Assert.False(latch.Pass(held: false, gameGetsInput: true));
        Assert.True(latch.Pass(held: true, gameGetsInput: true));   // a fresh press fires
    }

    [Fact]
    public void A_press_made_in_play_keeps_firing_while_held()
    {
        var latch = new HeldPressLatch();
        for (var i = 0; i < 5; i++)
        {
            Assert.True(latch.Pass(held: true, gameGetsInput: true));
        }
        Assert.False(latch.Pass(held: false, gameGetsInput: true));
    }
}
