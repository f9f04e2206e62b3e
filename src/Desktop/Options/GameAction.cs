namespace NightRescue.Desktop.Options;

/// <summary>
/// What a player can bind a key to, in the order the options screen lists them: the control
/// table's actions, name for name (a test holds the two together).
/// </summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Sprint,
    Jump,
    Crouch,
    Fire,
    Aim,
    Reload,
    Weapon1,
    Weapon2,
    Weapon3,
    Weapon4,
    Pause,
}
