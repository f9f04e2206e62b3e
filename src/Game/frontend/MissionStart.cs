using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Frontend;

/// <summary>
/// The one way into a mission from the menus: "Mission" takes its number, then the mission level
/// loads behind the loading screen (or straight away, with a line in the log, when the screen
/// has no bar system).
/// </summary>
public static class MissionStart
{
    public static void Begin(GameEngine engine, EngineLog log, int mission, SceneObject? loadingScreen, string caller)
    {
        engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        var loading = loadingScreen?.GetComponent<LoadingScreenBarSystem>();
        if (loading == null)
        {
            log.Write(caller + ": LoadingScreen has no LoadingScreenBarSystem; loading the mission level directly");
            engine.LoadScene(MissionSelectionPanel.GameLevelName);
            return;
        }
        loading.loadingScreen(MissionSelectionPanel.GameLevelName);
    }
}
