namespace NightRescue.Game.Progress;

/// <summary>
/// The preference keys that carry progress between scenes and runs: these nine and no others go
/// in the preference store. Keys are case-sensitive; one never written reads 0.
/// </summary>
public static class ProgressKeys
{
    /// <summary>The mission to play, 1 to 20 (0 before any choice).</summary>
    public const string Mission = "Mission";

    /// <summary>The number of the mission finished last.</summary>
    public const string DoneMission = "DoneMission";

    /// <summary>The item shop's coin balance.</summary>
    public const string Coins = "Coins";

    /// <summary>1 once the save file has been seeded.</summary>
    public const string GameStarted = "GameStarted";

    /// <summary>1 when the user has given consent.</summary>
    public const string Consent = "consent";

    /// <summary>The gun store's balance.</summary>
    public const string Money = "Money";

    /// <summary>The gun last bought in the gun store.</summary>
    public const string Gun = "Gun";

    /// <summary>The gun chosen for use in the gun store.</summary>
    public const string UseGun = "UseGun";

    /// <summary>Running count of zombie HUD removals.</summary>
    public const string ZombieCount = "ZombieCount";

    /// <summary>All nine, in the order the game lists them.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Mission, DoneMission, Coins, GameStarted, Consent, Money, Gun, UseGun, ZombieCount];
}
