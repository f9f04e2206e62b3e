namespace NightRescue.Scenes.Loading;

/// <summary>One picture of the loading screen and the hint under it.</summary>
public readonly record struct LoadingSlide(string Picture, string Hint);
