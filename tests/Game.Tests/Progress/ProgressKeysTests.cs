/*
 * Pins the names and order of the preference keys and checks that their values outlive a run. A
 * second engine and store open the same folder, so the values read there must come from disk and
 * not from memory.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Tests.Progress;

public sealed class ProgressKeysTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void TheNineKeysReadZeroOnAFreshInstallAndSurviveARestart()
    {
        Assert.Equal(
            ["Mission", "DoneMission", "Coins", "GameStarted", "consent", "Money", "Gun", "UseGun", "ZombieCount"],
            ProgressKeys.All);

        var host = new HeadlessHost();
        var store = StorageServices.Install(host.Engine, _data.Folder);
        Assert.Same(store, host.Engine.Services.Get<PreferenceStore>());
        Assert.All(ProgressKeys.All, key => Assert.Equal(0, store.GetInt(key)));

        for (var i = 0; i < ProgressKeys.All.Count; i++)
        {
            // Gives each key its own value, from 100 for Mission to 108 for ZombieCount, so two
            // mixed-up keys would show.
            store.SetInt(ProgressKeys.All[i], 100 + i);
        }

        // A new run: a new engine, a new store over the same folder.
        var next = StorageServices.Install(new HeadlessHost().Engine, _data.Folder);
        for (var i = 0; i < ProgressKeys.All.Count; i++)
        {
            Assert.Equal(100 + i, next.GetInt(ProgressKeys.All[i]));
        }
        // The key "consent" holds 104 by now, so a lookup that ignored case would not return 0.
        Assert.Equal(0, next.GetInt("Consent")); // case matters
        Assert.Empty(host.Lines);
    }
}
