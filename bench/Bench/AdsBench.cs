/*
 * Steps a headless host that has an AdsManager in its scene and an AdNetwork installed on its
 * engine, then prints averages per frame. Run installs the services before loading the scene, then
 * drives the local Frame function through an unmeasured loop and a measured one. Both loops share
 * the host, manager and network, so the measured frames carry on from the state the first loop
 * left.
 */
using System.Diagnostics;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;

namespace NightRescue.Bench;

/// <summary>
/// The ad manager and the ad network over many frames: loads that fail half the time with their
/// back-off retries, and an interstitial asked for every second. Reports time and bytes allocated
/// per frame once the first minute of game time has settled.
/// </summary>
public sealed class AdsBench : IBenchmark
{
    public string Name => "ads";

    public string Description => "ad manager + ad network per frame: time and allocations [frames]";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 200_000;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(frameTime: 1f / 60f);
        StorageServices.Install(host.Engine, data.Folder);
        InputServices.Install(host.Engine);
        var ads = AdNetwork.Install(host.Engine, new AdNetworkSettings { FillRate = 0.5, LoadLatencySeconds = 0.5f, InitializationSeconds = 0.1f });
        host.Engine.Services.Set(new BuildSettings { AdSdkKey = new string('k', 86), InterstitialAdUnitId = "0123456789abcdef", RewardedAdUnitId = "fedcba9876543210" });
        // The field is static and outlives a run, so it is cleared before the scene creates its
        // manager.
        AdsManager.instance = null;
        AdsManager manager = null!;
        host.Load(s =>
        {
            manager = s.CreateObject("AdsManager").AddComponent<AdsManager>();
        });

        void Frame(int i)
        {
            host.Step();
            // At 1/60 s a step, frames 0, 60, 120 and so on ask once per game second.
            if (i % 60 == 0)
            {
                manager.ShowInterstitial();
            }
            if (ads.Overlay.CanClose)
            {
                ads.CloseAd();
            }
        }

        for (var i = 0; i < 3600; i++)
        {
            Frame(i);
        }
        // This counter covers the current thread only, so allocations made on other threads are
        // not in the figure.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Frame(i);
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var unit = ads.FindUnit("0123456789abcdef")!;
        // Milliseconds times 1000 over frames gives microseconds: 400 ms over 200,000 frames
        // prints 2.00.
        Console.WriteLine($"ads: {frames} frames, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F2} us/frame, {(double)bytes / frames:F1} bytes/frame");
        Console.WriteLine($"interstitial: {unit.Fills} filled, {unit.Failures} failed, {unit.Shows} shown");
        return 0;
    }
}
