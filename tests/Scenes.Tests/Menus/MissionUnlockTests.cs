/*
 * Stores a number of won missions, opens the mission selection and checks the button and lock of
 * all 20 tiles.
 */
using NightRescue.Engine.UI;
using NightRescue.Game.Progress;
using NightRescue.Engine.Storage;

namespace NightRescue.Scenes.Tests.Menus;

/// <summary>Winning a mission opens the next one on the mission selection, so the campaign can be played through the menus.</summary>
public sealed class MissionUnlockTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    [InlineData(19, 20)]
    [InlineData(20, 20)]
    public void After_winning_mission_d_the_missions_up_to_the_next_one_are_open(int done, int lastOpen)
    {
        using var rig = new FrontEndRig();
        // Has to be stored before the load, so that the selection scene finds it when it sets up
        // its tiles.
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.DoneMission, done);
        rig.Load(GameBuild.LevelSelect);
        rig.Host.Step(2);
        for (var n = 1; n <= 20; n++)
        {
            var button = rig.Get<UIButton>("Canvas/MissionSelectionPanel/Mission" + n);
            // With 7 done, tiles 1 to 8 are open and 9 to 20 locked. With 20 done there is no next
            // mission, so the last open one stays 20.
            Assert.True(button.Interactable == (n <= lastOpen), $"mission {n} after DoneMission {done}");
            Assert.True(button.SceneObject.FindChild("Lock")!.ActiveSelf == (n > lastOpen), $"lock of mission {n} after DoneMission {done}");
        }
    }
}
