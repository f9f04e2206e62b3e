namespace NightRescue.Game.Tests;

/// <summary>
/// Tests that touch what the game keeps process-wide (the key flags, the game manager's
/// instance) run one after another, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Process-wide game state";
}
