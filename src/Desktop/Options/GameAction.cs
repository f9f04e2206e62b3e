namespace NightRescue.Desktop.Options;

/// <summary>What a player can bind a key to.</summary>
public enum GameAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Jump,
    Crouch,
    Sprint,
    Reload,
    Interact,
    Weapon1,
    Weapon2,
    Weapon3,
    Weapon4,
}
