namespace NightRescue.Desktop.Options;

/// <summary>
/// What a line of the options screen does to the settings when it is stepped (the arrows, a
/// click on a switch or a choice) or its slider is dragged. Pure: the screen applies the result.
/// </summary>
internal static class OptionsRowEdits
{
    /// <summary>
    /// A slider one step up or down (kept on its steps), a switch flipped, a choice moved on or
    /// back round its list; other lines unchanged.
    /// </summary>
    public static GameSettings Stepped(OptionsRow row, GameSettings s, int dir)
    {
        switch (row.Kind)
        {
            case OptionsRowKind.Slider:
                var v = row.Range.Clamp(row.Number(s) + dir * row.Range.Step);
                return row.WithNumber(s, MathF.Round(v / row.Range.Step) * row.Range.Step);
            case OptionsRowKind.Toggle:
                return row.WithFlag(s, !row.Flag(s));
            case OptionsRowKind.Choice:
                var n = row.Choices.Length;
                return row.WithChoice(s, (row.Choice(s) + dir + n) % n);
            default:
                return s;
        }
    }

    /// <summary>The slider's value where the pointer at <paramref name="x"/> holds it on its track; null when that is its value already.</summary>
    public static GameSettings? Dragged(OptionsRow row, GameSettings s, UiBox track, float x)
    {
        var f = Math.Clamp((x - track.X) / track.Width, 0, 1);
        var v = row.Range.Min + f * (row.Range.Max - row.Range.Min);
        return MathF.Abs(v - row.Number(s)) > 1e-4f ? row.WithNumber(s, v) : null;
    }
}
