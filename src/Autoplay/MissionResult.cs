namespace NightRescue.Autoplay;

/// <summary>How one mission went for the bot: won or not, game seconds from the level's start to the success panel (or to leaving), kills and deaths.</summary>
public readonly record struct MissionResult(int Mission, bool Won, float GameSeconds, int Kills, int Deaths);
