namespace NightRescue.Game.Doors;

/// <summary>
/// Which keys the player holds in the current mission: set when a key object is destroyed,
/// cleared by the game manager at every mission-level start, kept across scene changes, never saved.
/// </summary>
public static class GlobalVariables
{
    public static bool HasBlueCardKey;
    public static bool HasBlackCardKey;
    public static bool HasRedCardKey;
    public static bool HasGreenCardKey;
    public static bool HasYellowCardKey;
    public static bool HasBlackKey;
    public static bool HasYellowKey;
    public static bool HAsBrownKey;

    /// <summary>The flag of key type <paramref name="type"/> (0 to 7, as the key and lock types number them); false outside.</summary>
    internal static bool TryGet(int type, out bool held)
    {
        held = type switch
        {
            0 => HasRedCardKey,
            1 => HasBlackCardKey,
            2 => HasBlueCardKey,
            3 => HasGreenCardKey,
            4 => HasYellowCardKey,
            5 => HasBlackKey,
            6 => HasYellowKey,
            7 => HAsBrownKey,
            _ => false,
        };
        return type is >= 0 and <= 7;
    }

    /// <summary>Sets the flag of key type <paramref name="type"/>; a type outside 0 to 7 sets nothing.</summary>
    internal static void Set(int type)
    {
        switch (type)
        {
            case 0: HasRedCardKey = true; break;
            case 1: HasBlackCardKey = true; break;
            case 2: HasBlueCardKey = true; break;
            case 3: HasGreenCardKey = true; break;
            case 4: HasYellowCardKey = true; break;
            case 5: HasBlackKey = true; break;
            case 6: HasYellowKey = true; break;
            case 7: HAsBrownKey = true; break;
        }
    }

    /// <summary>All eight back to false (the game manager's start).</summary>
    public static void ClearAll()
    {
        HasBlueCardKey = false;
        HasBlackCardKey = false;
        HasRedCardKey = false;
        HasGreenCardKey = false;
        HasYellowCardKey = false;
        HasBlackKey = false;
        HasYellowKey = false;
        HAsBrownKey = false;
    }
}
