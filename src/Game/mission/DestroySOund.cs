using NightRescue.Engine.Core;

namespace NightRescue.Game.Mission;

/// <summary>A one-shot sound object that removes itself 2 s (game time) after it is switched on.</summary>
public sealed class DestroySOund : Component
{
    protected override void OnActivated() => CallLater(nameof(Des), 2f);

    private void Des() => Scene.Destroy(SceneObject);
}
