namespace NightRescue.Desktop.Options.Pages;

/// <summary>
/// One tab of the options screen: its name, its lines, and what it alone knows (its own buttons,
/// a standing warning under its lines). A new page is a file of its own added to <see cref="OptionsPages"/>.
/// </summary>
internal abstract class OptionsPage
{
    protected OptionsPage(string name, OptionsRow[] rows)
    {
        Name = name;
        Rows = rows;
    }

    public string Name { get; }

    public IReadOnlyList<OptionsRow> Rows { get; }

    /// <summary>The line shown under the rows while something is wrong ("" when nothing is).</summary>
    public virtual string Warning(OptionsOverlay screen) => "";

    /// <summary>A button of this page was pressed; false when <paramref name="id"/> is not one of its own.</summary>
    public virtual bool Press(string id, OptionsOverlay screen) => false;

    /// <summary>The line holding the button <paramref name="id"/>, or -1.</summary>
    public int IndexOfButton(string id)
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            if (Rows[i].Kind == OptionsRowKind.Button && Rows[i].ButtonId == id)
            {
                return i;
            }
        }
        return -1;
    }
}
