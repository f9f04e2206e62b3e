using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Autoplay;

/// <summary>One game-over panel and its two buttons: watch a video, or go to the main menu.</summary>
internal sealed class GameOverView
{
    public GameOverView(SceneObject panel)
    {
        Panel = panel;
        Retry = panel.FindChild("RetryButton")?.GetComponent<UIButton>();
        Menu = panel.FindChild("MenuButton")?.GetComponent<UIButton>();
    }

    public SceneObject Panel { get; }

    public UIButton? Retry { get; }

    public UIButton? Menu { get; }
}
