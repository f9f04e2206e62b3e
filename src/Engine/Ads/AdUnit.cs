namespace NightRescue.Engine.Ads;

/// <summary>One ad unit of the network, known by its id from its first load request on.</summary>
public sealed class AdUnit
{
    internal AdUnit(string id, AdUnitKind kind)
    {
        Id = id;
        Kind = kind;
    }

    public string Id { get; }

    public AdUnitKind Kind { get; }

    public AdUnitState State { get; internal set; }

    /// <summary>Load requests received, including those ignored because a load was under way or an ad was ready.</summary>
    public int LoadRequests { get; internal set; }

    /// <summary>Loads that filled.</summary>
    public int Fills { get; internal set; }

    /// <summary>Loads that failed.</summary>
    public int Failures { get; internal set; }

    /// <summary>Ads put on the screen.</summary>
    public int Shows { get; internal set; }

    // Real seconds since the load under way was requested.
    internal double LoadElapsed;
}
