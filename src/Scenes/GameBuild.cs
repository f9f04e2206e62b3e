using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;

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

    // Stands in until the scene is built: a camera, a floor, a lamp and the scene's name.
    private static void Placeholder(Scene s, string title)
    {
        var cam = s.CreateObject("Main Camera");
        cam.Position = new System.Numerics.Vector3(0, 1.7f, -6);
        cam.AddComponent<Camera>();
        var floor = s.CreateObject("Floor");
        floor.LocalScale = new System.Numerics.Vector3(20, 0.2f, 20);
        floor.AddComponent<MeshRenderer>().Color = new Color(0.2f, 0.2f, 0.22f);
        var lamp = s.CreateObject("Lamp");
        lamp.Position = new System.Numerics.Vector3(0, 4, 0);
        lamp.AddComponent<Light>().Range = 15;
        var canvas = s.CreateObject("Canvas");
        var label = s.CreateObject("Title", canvas);
        var text = label.AddComponent<UIText>();
        text.Text = title;
        text.FontSize = 48;
    }
}
