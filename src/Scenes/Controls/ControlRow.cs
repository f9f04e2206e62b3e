namespace NightRescue.Scenes.Controls;

/// <summary>One line of the controls as the help shows it: the keys or buttons, what they do, and the bindable actions behind them (none for fixed ones: the mouse, F11).</summary>
public sealed record ControlRow(string Keys, string Does, IReadOnlyList<ControlAction> Actions);
