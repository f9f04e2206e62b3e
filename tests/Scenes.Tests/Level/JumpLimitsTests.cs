using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Tests.Menus;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>Jumping is for crates and kerbs: running and jumping at the compound's walls, fences and a locked door gets nowhere.</summary>
public sealed class JumpLimitsTests
{
    [Theory]
    [InlineData("south fence", 10f, -57f, 180f, -60f)]
    [InlineData("inner fence", 20f, 19f, 0f, 22f)]
    [InlineData("garage wall", 30f, -33f, 180f, -36f)]
    [InlineData("locked office door", 35f, 3f, 0f, 6f)]
    public void Running_jumps_never_cross(string what, float x, float z, float yaw, float lineZ)
    {
        using var rig = new FrontEndRig();
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 5); // the office door is locked in mission 5
        rig.Host.Load(3);
        rig.Host.Step(2);
        var player = rig.Scene.FindWithTag("Player")!;
        player.Position = new Vector3(x, 0.95f, z);
        player.Rotation = MathX.Euler(0f, yaw, 0f);
        rig.Host.Step(5);
        var side = MathF.Sign(z - lineZ);

        rig.Input.SetAxis("Vertical", 1f);
        rig.Input.SetKey(Key.LeftShift, true);
        var highest = 0f;
        for (var i = 0; i < 300; i++)
        {
            rig.Input.SetKey(Key.Space, i % 20 < 2); // a jump whenever the feet are down
            rig.Host.Step();
            highest = MathF.Max(highest, player.Position.Y);
            Assert.True(MathF.Sign(player.Position.Z - lineZ) == side, $"{what}: crossed to {player.Position} after {i} frames");
        }
        Assert.True(highest > 1.5f, $"{what}: the player never left the ground ({highest})"); // the jumps did happen
    }
}
