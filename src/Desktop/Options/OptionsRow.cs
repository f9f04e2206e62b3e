/*
 * Describes a line as data: a kind plus the delegates that read a value from the settings and
 * return new settings with it changed. The static factories are the only way to build one, and
 * each fills just the members its kind uses. The others keep harmless defaults, so code must check
 * Kind before trusting a member. A row holds no current value, which is why the same one can be
 * reused every frame.
 */
namespace NightRescue.Desktop.Options;

/// <summary>One line of the options screen: its label, its widget and how it reads and changes the settings. Made once.</summary>
internal sealed class OptionsRow
{
    private OptionsRow(OptionsRowKind kind, string label)
    {
        Kind = kind;
        Label = label;
    }

    public OptionsRowKind Kind { get; }

    public string Label { get; }

    /// <summary>
    /// Set only for sliders. Stepping divides by its Step, so that must not be zero.
    /// </summary>
    public SettingRange Range { get; private init; }

    /// <summary>"%" for a share shown as a percentage, else a number format.</summary>
    public string Format { get; private init; } = "0";

    public Func<GameSettings, float> Number { get; private init; } = _ => 0;

    /// <summary>
    /// Returns the settings to use next; the default hands back what it was given, so nothing
    /// changes.
    /// </summary>
    public Func<GameSettings, float, GameSettings> WithNumber { get; private init; } = (s, _) => s;

    public Func<GameSettings, bool> Flag { get; private init; } = _ => false;

    public Func<GameSettings, bool, GameSettings> WithFlag { get; private init; } = (s, _) => s;

    /// <summary>
    /// The order is the meaning: Choice and WithChoice exchange indexes into this array.
    /// </summary>
    public string[] Choices { get; private init; } = [];

    public Func<GameSettings, int> Choice { get; private init; } = _ => 0;

    public Func<GameSettings, int, GameSettings> WithChoice { get; private init; } = (s, _) => s;

    /// <summary>
    /// Other kinds hold the enum's zero value here, which is not a real binding.
    /// </summary>
    public GameAction Action { get; private init; }

    public string ButtonId { get; private init; } = "";

    /// <summary>
    /// The setter gets values rounded to a step from the arrows, but unrounded ones from a drag.
    /// </summary>
    public static OptionsRow Slider(string label, SettingRange range, string format, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set) =>
        new(OptionsRowKind.Slider, label) { Range = range, Format = format, Number = get, WithNumber = set };

    public static OptionsRow Toggle(string label, Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set) =>
        new(OptionsRowKind.Toggle, label) { Flag = get, WithFlag = set };

    public static OptionsRow Pick(string label, string[] choices, Func<GameSettings, int> get, Func<GameSettings, int, GameSettings> set) =>
        new(OptionsRowKind.Choice, label) { Choices = choices, Choice = get, WithChoice = set };

    public static OptionsRow Binding(GameAction action) => new(OptionsRowKind.Binding, KeyNames.Label(action)) { Action = action };

    public static OptionsRow Button(string label, string id) => new(OptionsRowKind.Button, label) { ButtonId = id };
}
