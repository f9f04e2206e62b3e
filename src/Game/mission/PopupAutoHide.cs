using NightRescue.Engine.Core;

namespace NightRescue.Game.Mission;

/// <summary>A notice that hides itself 2 s (game time) after each time it is shown.</summary>
public sealed class PopupAutoHide : Component
{
    protected override void OnActivated() => CallLater(nameof(Hide), 2f);

    private void Hide() => SceneObject.SetActive(false);
}
