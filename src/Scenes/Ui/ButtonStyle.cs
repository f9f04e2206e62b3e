namespace NightRescue.Scenes.Ui;

/// <summary>How loud a button looks: the one action a screen wants, an ordinary one, or a quiet one (back, links).</summary>
public enum ButtonStyle
{
    Normal,
    Primary,
    Quiet,
}
