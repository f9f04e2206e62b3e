using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Mission;

/// <summary>
/// Picks the start layout of the mission level: for "Mission" 0 to 9 it switches on that layout
/// group, switches off the nine others and puts the player on the layout's start point. Any other
/// value leaves the scene as it was built. Runs once, before the first frame.
/// </summary>
public sealed class LevelManger : Component
{
    private const int LayoutCount = 10;

    /// <summary>The ten start-layout groups, index 0 to 9; later entries are never touched.</summary>
    public SceneObject?[] Missions = [];

    /// <summary>The ten start points, parallel to <see cref="Missions"/>; only their positions are used.</summary>
    public SceneObject?[] PlayerPosition = [];

    /// <summary>The player; replaced at start by the object tagged "Player".</summary>
    public SceneObject? Player;

    protected override void OnStart()
    {
        Player = Scene.FindWithTag("Player");
        var v = Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.Mission);
        if (v < 0 || v >= LayoutCount)
        {
            return;
        }

        for (var i = 0; i < LayoutCount; i++)
        {
            var group = i < Missions.Length ? Missions[i] : null;
            if (group == null)
            {
                Log.Write($"LevelManger: start layout {i} is not set in the scene");
                continue;
            }
            group.SetActive(i == v);
        }

        var start = v < PlayerPosition.Length ? PlayerPosition[v] : null;
        if (start == null)
        {
            Log.Write($"LevelManger: start point {v} is not set in the scene; the player stays put");
        }
        else if (Player == null)
        {
            Log.Write("LevelManger: no object tagged \"Player\"; nobody to move to start point " + v);
        }
        else
        {
            Player.Position = start.Position;
        }
    }
}
