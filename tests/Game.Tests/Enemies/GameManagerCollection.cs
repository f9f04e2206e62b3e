namespace NightRescue.Game.Tests.Enemies;

/// <summary>Tests that register a game manager: its static Instance allows one at a time, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameManagerCollection
{
    public const string Name = "GameManager";
}
