/*
 * Plays through parts of a mission by moving the player from place to place and letting time run,
 * then reads the objective text, notices, door and helicopter. The positions come from the mission
 * and doorway tables, so the tests follow a designer's changes to them. Steps within a test build
 * on each other: the helicopter appears only after the last rescue, and the door opens only after
 * its key is taken. The last test compares the ghosts in the scene with the manager's list.
 */
using System.Numerics;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Doors;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Tests.Menus;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>The level's own pieces in play: the objective line, the helicopter, the end zone, keys, locked doors and their notices.</summary>
public sealed class MissionPlayTests
{
    /// <summary>
    /// The mission must be stored before the load, which reads it. The caller owns the rig and has
    /// to dispose of it.
    /// </summary>
    private static FrontEndRig LevelAt(int mission)
    {
        var rig = new FrontEndRig();
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        rig.Host.Load(3);
        rig.Host.Step(2);
        return rig;
    }

    /// <summary>
    /// Uses only X and Z of the given place; the height is fixed at 0.95. The frames afterwards
    /// give triggers at the new place time to respond.
    /// </summary>
    private static void PutPlayer(FrontEndRig rig, Vector3 at)
    {
        rig.Scene.FindWithTag("Player")!.Position = new Vector3(at.X, 0.95f, at.Z);
        rig.Host.Step(3);
    }

    [Fact]
    public void Saving_everyone_turns_the_objective_to_the_helicopter_which_lands_on_the_missions_pad()
    {
        using var rig = LevelAt(3);
        var objective = rig.Scene.Find("Objective")!.GetComponent<UIText>()!;
        Assert.Equal("Rescue the victims: 2 left", objective.Text);
        var heli = rig.Scene.Find("RescueHelicopter", includeInactive: true)!;
        Assert.False(heli.ActiveSelf);

        // the end zone before the rescues only shows the notice
        var pad = MissionTable.Mission(3).Pad;
        PutPlayer(rig, new Vector3(pad.X, 0, pad.Z));
        Assert.True(rig.Scene.Find("Mission_Kill_All", includeInactive: true)!.ActiveSelf);
        rig.Host.RunFor(2.5f);
        Assert.False(rig.Scene.Find("Mission_Kill_All", includeInactive: true)!.ActiveSelf); // hid itself

        // Mission 3 has two victims, so the line goes from 2 left to 1 left and then to the
        // helicopter.
        var first = MissionTable.Mission(3).Victims[0];
        PutPlayer(rig, new Vector3(first.X, 0, first.Z));
        Assert.Equal("Rescue the victims: 1 left", objective.Text);
        Assert.True(rig.Scene.Find("Mission3_Enemies", includeInactive: true)!.ActiveSelf);
        var second = MissionTable.Mission(3).Victims[1];
        PutPlayer(rig, new Vector3(second.X, 0, second.Z));
        Assert.Equal("Reach the helicopter", objective.Text);
        Assert.True(heli.ActiveSelf);

        rig.Host.RunFor(6f);
        Assert.True(heli.GetComponent<HelicopterArrival>()!.Landed);
        Assert.True(Vector2.Distance(new Vector2(heli.Position.X, heli.Position.Z), new Vector2(pad.X, pad.Z)) < 0.1f);

        // Ten units off the pad is near, but must not count as boarding: the helicopter has to
        // keep its exact position for a second.
        PutPlayer(rig, new Vector3(pad.X + 10f, 0, pad.Z));
        var landed = heli.Position;
        rig.Host.RunFor(1f);
        Assert.Equal(landed, heli.Position); // it waits for the player
        PutPlayer(rig, new Vector3(pad.X, 0, pad.Z));
        var success = rig.Scene.Find("MissionSuccessPanel", includeInactive: true)!;
        // The panel comes after a delay: not yet within the three frames of the move, but within
        // the next 1.2 seconds.
        Assert.False(success.ActiveSelf);
        rig.Host.RunFor(1.2f);
        Assert.True(success.ActiveSelf);
        // reached with everyone saved: it is lifting off as the panel comes up
        Assert.False(heli.GetComponent<HelicopterArrival>()!.Landed);
        Assert.True(heli.Position.Y > landed.Y + 1f, $"at {heli.Position.Y}, landed at {landed.Y}");
        // A second measurement shows that it keeps climbing, by more than 2 units in a second, and
        // did not just hop off the pad.
        var climbing = heli.Position.Y;
        rig.Host.RunFor(1f);
        Assert.True(heli.Position.Y > climbing + 2f);
        Assert.StartsWith("Earned Money ", success.FindChild("EarnedMoney")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_locked_door_says_so_until_its_key_is_fetched_then_opens_and_lets_the_player_through()
    {
        using var rig = LevelAt(5);
        var lockRow = MissionTable.Mission(5).Locks[0];
        var way = CompoundLayout.DoorwayNamed(lockRow.Doorway);
        var door = rig.Scene.Find("Door_" + lockRow.Doorway)!;
        var panel = door.FindChild(DoorOpenBehaviour.PanelName)!;
        var needKey = rig.Scene.Find("YouNeedKey", includeInactive: true)!;

        // in front of the door, on the yard side
        var before = new Vector3(way.X, 0, way.Z - 1.2f);
        PutPlayer(rig, before);
        Assert.True(needKey.ActiveSelf);
        Assert.True(door.GetComponent<Door>()!.Locked);
        Assert.True(panel.GetComponent<BoxCollider>()!.Enabled);
        rig.Host.RunFor(2.5f);
        Assert.False(needKey.ActiveSelf);

        PutPlayer(rig, new Vector3(lockRow.KeyAt.X, 0, lockRow.KeyAt.Z));
        Assert.True(rig.Scene.Find("YouGotKey", includeInactive: true)!.ActiveSelf);
        Assert.True(GlobalVariables.HasRedCardKey);
        // Picking the key up also takes it out of the scene: a lookup that skips inactive objects
        // no longer finds it.
        Assert.Null(rig.Scene.Find("Key_RED_CARD"));

        // Comes back by way of a spot 5 units away, so the player enters the door's zone anew with
        // the key in hand.
        PutPlayer(rig, new Vector3(way.X, 0, way.Z - 5f));
        PutPlayer(rig, before);
        Assert.True(door.GetComponent<Door>()!.Opened);
        // The collider is what blocks the way, so it must be off as soon as the door opens, while
        // the panel is still to rise.
        Assert.False(panel.GetComponent<BoxCollider>()!.Enabled);
        rig.Host.RunFor(1.5f);
        // Half the panel's height is taken as its resting height, and nine tenths of the lift must
        // be done after 1.5 seconds.
        Assert.True(panel.LocalPosition.Y > DoorFactory.PanelHeight * 0.5f + DoorOpenBehaviour.Lift * 0.9f);
    }

    [Fact]
    public void Every_ghost_of_every_mission_is_on_the_game_managers_list()
    {
        using var rig = LevelAt(20);
        var manager = rig.Scene.FindObjectOfType<GameManager>()!;
        // Only mission 20's group is active, so the other missions' ghosts are found only by
        // including inactive objects.
        var ghosts = rig.Scene.FindObjectsOfType<NightRescue.Game.Enemies.GhostController>(includeInactive: true);
        Assert.Equal(MissionTable.All.Sum(m => m.Ghosts.Count), ghosts.Length);
        // Compared as sets, so the order of the manager's list does not matter.
        Assert.Equal(ghosts.Select(g => g.SceneObject).ToHashSet(), manager.GhostNun.ToHashSet()!);
    }
}
