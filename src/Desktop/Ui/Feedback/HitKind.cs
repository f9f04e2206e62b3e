namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>What a shot that counted did to a monster.</summary>
public enum HitKind
{
    None,
    Hit,
    Kill,
}
