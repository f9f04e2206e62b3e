using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Catalogue;
using ShopSystem;

namespace NightRescue.Scenes;

/// <summary>
/// The first-run seeding lives on the main menu. A shortcut straight into a mission (the desktop's
/// --mission) never passes it, so on a new install the player would start without the rifle a new
/// player owns: this runs the same seeding first, once, the way the main menu would.
/// </summary>
public static class FirstRunSeeding
{
    public const string SceneName = "FirstRun";

    /// <summary>Seeds coins and the designers' catalogue when "GameStarted" is not 1; true when it ran.</summary>
    public static bool RunIfNew(GameEngine engine)
    {
        var prefs = engine.Services.Get<PreferenceStore>();
        if (prefs.GetInt(ProgressKeys.GameStarted) == 1)
        {
            return false;
        }
        engine.LoadSceneNow(new SceneDefinition(SceneName, s =>
            s.CreateObject("InitializeSaveData").AddComponent<InitializeSaveData>().shopData = DesignersCatalogue.Create()));
        engine.Step(0f);
        return true;
    }
}
