using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Catalogue;
using NightRescue.Scenes.Tests.Menus;
using ShopSystem;

namespace NightRescue.Autoplay.Tests;

/// <summary>The bot walks a mission the way a player does, so its steps are heard as a player's are.</summary>
public sealed class BotFootstepTests
{
    private static FrontEndRig Level(int mission = 1)
    {
        var rig = new FrontEndRig();
        // a saved catalogue, so the loadout hands out the owned rifle
        CatalogueFile.Write(CatalogueFile.SavePath(rig.Host.Engine.Services.Get<DataFolder>()), DesignersCatalogue.Create());
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        rig.Host.Load(3);
        rig.Host.Step(2);
        return rig;
    }

    [Fact]
    public void The_player_s_walk_through_a_mission_is_heard_step_by_step()
    {
        using var rig = Level();
        rig.Host.FrameTime = 1f / 30f;
        var bot = new MissionBot(rig.Scene, rig.Input);
        var player = rig.Scene.FindWithTag("Player")!;
        var steps = player.GetComponentInChildren<FootstepSounds>()!;
        var start = player.Position;
        var walked = 0f;
        var last = start;
        for (var i = 0; i < 600; i++)
        {
            bot.Drive(rig.Host.FrameTime);
            rig.Host.Step();
            var p = player.Position;
            walked += MathF.Sqrt((p.X - last.X) * (p.X - last.X) + (p.Z - last.Z) * (p.Z - last.Z));
            last = p;
        }
        Assert.True(walked > 10f, $"the bot walked only {walked} m");
        // one step a stride, give or take the stops and turns
        Assert.InRange(steps.Steps, (int)(walked / steps.StrideLength * 0.6f), (int)(walked / steps.StrideLength) + 1);
    }
}
