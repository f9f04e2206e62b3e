/*
 * Checks that PoseRules sorts a state's name into a StateKind, and that a door's yaw depends on
 * that kind and on the time spent in it.
 */
using NightRescue.Desktop.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class PoseRulesTests
{
    /// <summary>
    /// "Petrol" and "patrol" must both give Walk, "open" matches in lower case, and an empty name
    /// falls back to Idle.
    /// </summary>
    [Theory]
    [InlineData("Petrol", StateKind.Walk)]
    [InlineData("patrol", StateKind.Walk)]
    [InlineData("Chase", StateKind.Run)]
    [InlineData("Attack", StateKind.Attack)]
    [InlineData("Roar", StateKind.Roar)]
    [InlineData("Dead", StateKind.Dead)]
    [InlineData("open", StateKind.Open)]
    [InlineData("Idle", StateKind.Idle)]
    [InlineData("", StateKind.Idle)]
    public void State_names_map_to_poses(string name, StateKind kind) => Assert.Equal(kind, PoseRules.Classify(name));

    [Fact]
    public void Doors_swing_only_while_opening()
    {
        Assert.Equal(0, PoseRules.DoorYaw(StateKind.Idle, 5));
        Assert.Equal(0, PoseRules.DoorYaw(StateKind.Open, 0));
        Assert.True(PoseRules.DoorYaw(StateKind.Open, 1) < -90);
        Assert.Equal(PoseRules.DoorYaw(StateKind.Open, 1), PoseRules.DoorYaw(StateKind.Open, 7)); // stays open
    }
}
