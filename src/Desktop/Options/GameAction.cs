namespace NightRescue.Desktop.Options;

/// <summary>What a player can bind a key to, in the order the options screen lists them.</summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Sprint,
    Fire,
    Reload,
    Weapon1,
    Weapon2,
    Weapon3,
    Weapon4,
    Pause,
}
