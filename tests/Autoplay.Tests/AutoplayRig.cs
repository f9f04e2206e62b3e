using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Autoplay;
using NightRescue.Scenes;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// The real build on a headless engine with a fresh data folder and the autoplay option, faster
/// than real time. The run's static managers are cleared first, so those left by an earlier
/// test's engine do not take this run's adverts or stand in for its game manager.
/// </summary>
internal sealed class AutoplayRig : IDisposable
{
    public const float FrameTime = 1f / 30f;

    private readonly TemporaryDataFolder _data = new();

    public AutoplayRig(double? adFillRate = null)
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        Host = new HeadlessHost(GameBuild.CreateSceneList(), FrameTime);
        Bot = AutoplayDriver.Install(Host.Engine);
        GameServices.Install(Host.Engine, new GameServiceOptions { DataDir = _data.Root, AdFillRate = adFillRate });
        Prefs = Host.Engine.Services.Get<PreferenceStore>();
    }

    public HeadlessHost Host { get; }

    public AutoplayDriver Bot { get; }

    public PreferenceStore Prefs { get; }

    public string DataRoot => _data.Root;

    public Scene Scene => Host.Scene;

    public static int Frames(float seconds) => (int)(seconds / FrameTime);

    public void Dispose()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        _data.Dispose();
    }
}
