namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>The kinds of figure, each with its own parts, mesh and way of moving.</summary>
public enum FigureKind
{
    Monster,
    Ghost,
    Person,
    Zombie,
}
