/*
 * Builds one binding row for each GameAction value, so a new action gets its line without a change
 * here, and ends the list with a reset button, the one id that Press answers.
 */
namespace NightRescue.Desktop.Options.Pages;

/// <summary>A line per action that waits for the next key, and the way back to the defaults.</summary>
internal sealed class KeysPage : OptionsPage
{
    public const string ResetKeysId = "reset-keys";

    public KeysPage()
        : base("Keys", Lines())
    {
    }

    public override string Warning(OptionsOverlay screen) => screen.ConflictWarning;

    public override bool Press(string id, OptionsOverlay screen)
    {
        if (id != ResetKeysId)
        {
            return false;
        }
        // The reset is made on a copy and reaches the game only through Apply, as a new settings
        // record.
        var keys = screen.Settings.Keys.Copy();
        keys.ResetToDefaults();
        screen.Apply(screen.Settings with { Keys = keys });
        screen.Warn("Keys are back on their defaults.");
        return true;
    }

    private static OptionsRow[] Lines()
    {
        var actions = Enum.GetValues<GameAction>();
        var rows = new OptionsRow[actions.Length + 1];
        for (var i = 0; i < actions.Length; i++)
        {
            rows[i] = OptionsRow.Binding(actions[i]);
        }
        // The array has one place more than there are actions, and the button takes that last
        // place.
        rows[^1] = OptionsRow.Button("Reset keys to defaults", ResetKeysId);
        return rows;
    }
}
