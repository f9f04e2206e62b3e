namespace NightRescue.Desktop.Options;

/// <summary>What the keyboard or the pad asked of the options screen this frame (each a press, not a hold).</summary>
[Flags]
public enum OptionsNav
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    Activate = 16,
    Back = 32,
    NextPage = 64,
    PreviousPage = 128,
}
