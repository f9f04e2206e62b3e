namespace NightRescue.Engine.Ads;

/// <summary>What a rewarded video grants when it plays to the end: a label and an amount.</summary>
public readonly record struct AdReward(string Label, int Amount);
