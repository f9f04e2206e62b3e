using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Mission;

/// <summary>
/// Switches on the object group of the chosen mission ("Mission" 1 to 20 → entry Mission − 1).
/// It never switches a group off. Runs once, before the first frame.
/// </summary>
public sealed class GameMissionsManger : Component
{
    private const int MissionCount = 20;

    /// <summary>One group per mission: entry k − 1 belongs to mission k.</summary>
    public SceneObject?[] Missions = [];

    protected override void OnStart()
    {
        var v = Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.Mission);
        if (v < 1 || v > MissionCount)
        {
            return;
        }
        var group = v - 1 < Missions.Length ? Missions[v - 1] : null;
        if (group == null)
        {
            Log.Write($"GameMissionsManger: the group of mission {v} is not set in the scene");
            return;
        }
        group.SetActive(true);
    }
}
