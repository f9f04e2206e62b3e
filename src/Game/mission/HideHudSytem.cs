using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Mission;

/// <summary>
/// A zombie's HUD removal (called by a scene binding on the zombie): hides the HUD, counts it in
/// "ZombieCount", plays the death sound and removes its own object 4 s later.
/// </summary>
public sealed class HideHudSytem : Component
{
    public SceneObject? HudManger;
    public SceneObject? zombie_dead_sound;

    public void HideHud()
    {
        if (HudManger != null)
        {
            HudManger.SetActive(false);
        }
        else
        {
            Log.Write("HideHudSytem: HudManger is not set in the scene");
        }
        var prefs = Engine.Services.Get<PreferenceStore>();
        prefs.SetInt(ProgressKeys.ZombieCount, prefs.GetInt(ProgressKeys.ZombieCount) + 1);
        if (zombie_dead_sound != null)
        {
            Scene.Instantiate(zombie_dead_sound, Position, Quaternion.Identity);
        }
        else
        {
            Log.Write("HideHudSytem: zombie_dead_sound is not set in the scene");
        }
        CallLater(nameof(Des), 4f);
    }

    private void Des()
    {
        Scene.Destroy(SceneObject);
        Log.Write("remove");
    }
}
