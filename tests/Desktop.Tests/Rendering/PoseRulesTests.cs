using NightRescue.Desktop.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class PoseRulesTests
{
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
    public void The_blow_falls_inside_the_hand_window()
    {
        var before = PoseRules.Creature(StateKind.Attack, 0.30f, 0, 0).ArmR;
        var after = PoseRules.Creature(StateKind.Attack, 0.34f, 0, 0).ArmR;
        var nextLoop = PoseRules.Creature(StateKind.Attack, 1.30f, 0, 0).ArmR;
        Assert.True(before < -120, $"arms are raised before the window: {before}");
        Assert.True(after > -40, $"arms have come down after it: {after}");
        Assert.Equal(before, nextLoop, 3); // every loop strikes the same way
    }

    [Fact]
    public void A_dead_monster_falls_then_sinks()
    {
        var start = PoseRules.Creature(StateKind.Dead, 0, 0, 0);
        var fallen = PoseRules.Creature(StateKind.Dead, 0, 1f, 0);
        var sunk = PoseRules.Creature(StateKind.Dead, 0, 5f, 0);
        Assert.Equal(0, start.RootPitch);
        Assert.True(fallen.RootPitch < -80);
        Assert.Equal(0, fallen.Lift);
        Assert.True(sunk.Lift < -0.5f);
    }

    [Fact]
    public void Doors_swing_only_while_opening()
    {
        Assert.Equal(0, PoseRules.DoorYaw(StateKind.Idle, 5));
        Assert.Equal(0, PoseRules.DoorYaw(StateKind.Open, 0));
        Assert.True(PoseRules.DoorYaw(StateKind.Open, 1) < -90);
        Assert.Equal(PoseRules.DoorYaw(StateKind.Open, 1), PoseRules.DoorYaw(StateKind.Open, 7)); // stays open
    }
}
