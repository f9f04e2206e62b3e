using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Autoplay;

/// <summary>
/// The level's screens as the bot sees them, looked up once when the level starts: the success
/// panel with Next, the two game-over panels, the pause button and the pause screen.
/// </summary>
internal sealed class LevelScreensView
{
    private readonly SceneObject? _success;
    private readonly SceneObject? _pause;
    private readonly GameOverView? _over1;
    private readonly GameOverView? _over2;

    private LevelScreensView(Scene scene)
    {
        _success = scene.Find("MissionSuccessPanel", includeInactive: true);
        Next = _success?.FindChild("NextButton")?.GetComponent<UIButton>();
        _pause = scene.Find("PausePanel", includeInactive: true);
        Resume = _pause?.FindChild("ResumeButton")?.GetComponent<UIButton>();
        PauseMenu = _pause?.FindChild("MenuButton")?.GetComponent<UIButton>();
        PauseButton = scene.Find("PauseButton", includeInactive: true)?.GetComponent<UIButton>();
        var o1 = scene.Find("GameOver1panel", includeInactive: true);
        var o2 = scene.Find("SecondGameOverPanel", includeInactive: true);
        _over1 = o1 == null ? null : new GameOverView(o1);
        _over2 = o2 == null ? null : new GameOverView(o2);
    }

    public static LevelScreensView Find(Scene scene) => new(scene);

    public UIButton? Next { get; }

    public UIButton? Resume { get; }

    public UIButton? PauseMenu { get; }

    public UIButton? PauseButton { get; }

    public bool SuccessShowing => _success is { ActiveInHierarchy: true };

    public bool PauseShowing => _pause is { ActiveInHierarchy: true };

    /// <summary>The game-over panel on the screen, or null.</summary>
    public GameOverView? GameOverShowing =>
        _over1 is { Panel.ActiveInHierarchy: true } ? _over1 : _over2 is { Panel.ActiveInHierarchy: true } ? _over2 : null;
}
