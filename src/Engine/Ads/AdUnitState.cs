namespace NightRescue.Engine.Ads;

/// <summary>Where one ad unit stands: idle → loading → ready → showing → idle.</summary>
public enum AdUnitState
{
    Idle,
    Loading,
    Ready,
    Showing,
}
