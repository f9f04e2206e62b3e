using System.Numerics;

namespace NightRescue.Desktop.Overlay;

/// <summary>The mouse as the options screen sees it this frame.</summary>
public readonly record struct OptionsInput(Vector2 Pointer, bool Held);
