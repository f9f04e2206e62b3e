namespace NightRescue.Engine.Ads;

/// <summary>What the network reports with its initialised event. The key itself is never in it.</summary>
public sealed record AdConfiguration(
    bool HasValidSdkKey,
    bool HasUserConsent,
    bool IsAgeRestrictedUser,
    bool DoNotSell);
