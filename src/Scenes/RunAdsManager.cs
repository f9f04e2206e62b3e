using NightRescue.Engine.Core;
using NightRescue.Game.Frontend;

namespace NightRescue.Scenes;

/// <summary>
/// The run's ad manager normally starts on the consent screen or the main menu. A shortcut
/// straight into a mission (the desktop's --mission) passes neither, and without it the game-over
/// panel's "watch a video" does nothing: this starts one the same way, once, when none is running.
/// </summary>
public static class RunAdsManager
{
    public const string SceneName = "RunStart";

    /// <summary>Starts the ad manager when none is running; true when it did.</summary>
    public static bool StartIfMissing(GameEngine engine)
    {
        if (AdsManager.instance != null && !AdsManager.instance.IsDestroyed)
        {
            return false;
        }
        engine.LoadSceneNow(new SceneDefinition(SceneName, s => s.CreateObject("AdsManager").AddComponent<AdsManager>()));
        engine.Step(0f);
        return true;
    }
}
