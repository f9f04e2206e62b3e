namespace NightRescue.Game.Tests.Ads;

/// <summary>Tests that use the game's static managers run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
