using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Ads;

/// <summary>
/// A headless game with a fresh data folder, preferences, input and an ad network that answers at
/// once and always fills (tests change its settings). The static managers start empty.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public const string InterstitialId = "1111aaaa2222bbbb";
    public const string RewardedId = "3333cccc4444dddd";
    public static readonly string SdkKey = string.Concat(Enumerable.Repeat("Ab3_-x", 14)) + "Zz";

    private readonly TemporaryDataFolder _data = new();

    public GameRig(SceneList? scenes = null, float frameTime = 0.1f, AdNetworkSettings? ads = null, DataFolder? folder = null)
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        Host = new HeadlessHost(scenes, frameTime);
        Folder = folder ?? _data.Folder;
        Prefs = StorageServices.Install(Host.Engine, Folder);
        InputServices.Install(Host.Engine);
        Ads = AdNetwork.Install(Host.Engine, ads ?? new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0 });
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public Scene Scene => Host.Scene;

    public DataFolder Folder { get; }

    public PreferenceStore Prefs { get; }

    public AdNetwork Ads { get; }

    public InputState Input => Engine.Services.Get<InputState>();

    public float Now => Engine.Time.Time;

    public string SavePath => ShopSystem.CatalogueFile.SavePath(Folder);

    /// <summary>Puts an ad manager with the test's key and unit ids on a new object of the scene.</summary>
    public static AdsManager AddAdsManager(Scene s)
    {
        var m = s.CreateObject("AdsManager").AddComponent<AdsManager>();
        m.mySdkKey = SdkKey;
        m.adInterstitialUnitId = InterstitialId;
        m.RewardedadUnitId = RewardedId;
        return m;
    }

    public AdUnit? Interstitial => Ads.FindUnit(InterstitialId);

    public AdUnit? Rewarded => Ads.FindUnit(RewardedId);

    public void Dispose()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        _data.Dispose();
    }
}
