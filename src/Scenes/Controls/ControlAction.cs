using NightRescue.Engine.Input;

namespace NightRescue.Scenes.Controls;

/// <summary>
/// Something a key can be bound to: its name (the desktop's action of that name), how the key
/// page labels it, and the key the game itself listens for (a rebound key arrives as this one).
/// <see cref="Key.None"/>: a mouse button does it, a key is extra.
/// </summary>
public sealed record ControlAction(string Name, string Label, Key DefaultKey);
