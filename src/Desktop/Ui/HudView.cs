using NightRescue.Engine.Core;

namespace NightRescue.Desktop.Ui;

/// <summary>
/// What the host's HUD shows this frame: the player the radar centres on, the reload notice, the
/// pause card and the crosshair switch. The host fills it; the HUD reads nothing else.
/// </summary>
public readonly record struct HudView(SceneObject? Player, bool InPlay, bool Reloading, bool HostPaused, bool Paused, bool ShowCrosshair);
