namespace NightRescue.Engine.Ads;

/// <summary>The integer error codes of the load-failed and failed-to-display events.</summary>
public static class AdErrorCodes
{
    /// <summary>No ad was available for the request (the fill draw missed).</summary>
    public const int NoFill = 204;

    /// <summary>A load or show came before the network finished initialising.</summary>
    public const int NotInitialized = -5001;

    /// <summary>The SDK key is missing or not of the expected form; nothing fills.</summary>
    public const int InvalidSdkKey = -5002;

    /// <summary>Show was asked of a unit with no loaded ad.</summary>
    public const int AdNotReady = -5201;

    /// <summary>Another ad is on the screen already.</summary>
    public const int AlreadyShowing = -5202;

    /// <summary>The ad loaded but could not be displayed (the display-failure draw hit).</summary>
    public const int DisplayFailed = -5203;
}
