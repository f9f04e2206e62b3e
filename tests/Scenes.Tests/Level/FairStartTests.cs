/*
 * Loads each mission in turn and watches its monsters frame by frame while the player stands
 * still. A monster fails the test by being too close or, if awake, by having noticed the player.
 * The watch stops at the first frame with a problem, and the player's health must still be full at
 * the end.
 */
using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Tests.Menus;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>Every mission starts fair: the player gets a few seconds to look round before anything is on them.</summary>
public sealed class FairStartTests
{
    /// <summary>
    /// Horizontal distance in world units; Grace is in seconds of game time.
    /// </summary>
    private const float Room = 12f;
    private const float Grace = 3f;

    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= 20; n++)
        {
            data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void No_monster_stands_near_or_sees_the_player_in_the_first_seconds(int mission)
    {
        using var rig = new FrontEndRig();
        // Stored before the load, so that the level comes up on this mission.
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        rig.Host.Load(3);
        rig.Host.Step(1);
        var player = rig.Scene.FindWithTag("Player")!;
        var health = player.GetComponent<Health>()!;
        // the mission's sleeping monsters count too: a zone the player starts in wakes its monster at once
        var monsters = rig.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true);
        var problems = new List<string>();
        // Rounded up so the watch covers at least the whole grace time; the loop's <= adds the
        // check made before the first step.
        var frames = (int)MathF.Ceiling(Grace / rig.Host.FrameTime);
        for (var f = 0; f <= frames && problems.Count == 0; f++)
        {
            foreach (var m in monsters)
            {
                // The parent's state is tested, not the monster's own, so a sleeping monster of
                // this mission still has its distance checked.
                if (m.SceneObject.Parent is not { ActiveInHierarchy: true })
                {
                    continue; // another mission's
                }
                var d = Flat(m.SceneObject.Position, player.Position);
                // Applies to sleeping monsters too; the sight check below needs an active one, and
                // there any state but Petrol counts as having noticed.
                if (d < Room)
                {
                    problems.Add($"{m.SceneObject.Name} is {d:F1} from the player after {f * rig.Host.FrameTime:F2} s");
                }
                else if (m.IsActiveAndEnabled && (m.PlayerDetected || m.enemyState != EnemyAiBehaviour.EnemyState.Petrol))
                {
                    problems.Add($"{m.SceneObject.Name} sees the player from {d:F1} after {f * rig.Host.FrameTime:F2} s");
                }
            }
            rig.Host.Step();
        }
        Assert.True(problems.Count == 0, $"mission {mission}: " + string.Join("; ", problems));
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
    }

    /// <summary>
    /// Height is left out, so a monster directly above or below the player counts as distance 0.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
