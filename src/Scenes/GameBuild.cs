using NightRescue.Engine.Core;

namespace NightRescue.Scenes;

/// <summary>
/// The build: the scene list with its fixed indices. 0 "Consent" (loaded first), 1 the retry
/// scene that loads the mission level again, 2 "MainMenu", 3 the mission level, then
/// "LevelSelect", "store" and "Info".
/// </summary>
public static class GameBuild
{
    public const string Consent = "Consent";
    public const string Retry = "Retry";
    public const string MainMenu = "MainMenu";
    public const string MissionLevel = "MissionLevel";
    public const string LevelSelect = "LevelSelect";
    public const string Store = "store";
    public const string Info = "Info";

    public static SceneList CreateSceneList() => new(
        new SceneDefinition(Consent, Menus.ConsentScene.Build),
        new SceneDefinition(Retry, Scenes.Retry.RetryScene.Build),
        new SceneDefinition(MainMenu, Menus.MainMenuScene.Build),
        new SceneDefinition(MissionLevel, Level.MissionLevelScene.Build),
        new SceneDefinition(LevelSelect, Menus.LevelSelectScene.Build),
        new SceneDefinition(Store, Menus.StoreScene.Build),
        new SceneDefinition(Info, Menus.InfoScene.Build));
}
