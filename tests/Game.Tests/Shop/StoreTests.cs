/*
 * Calls the gun store's button methods by name and checks the money, the owned gun and the gun in
 * use that end up in the preferences. A table maps the names in the test rows to direct calls, so
 * a row can list several operations separated by spaces. One test covers buying, which leaves the
 * store open, the other covers using a gun, which closes it.
 */
using NightRescue.Game.Progress;
using NightRescue.Game.Shop;
using NightRescue.Game.Tests.Ads;

namespace NightRescue.Game.Tests.Shop;

[Collection(GameStateCollection.Name)]
public sealed class StoreTests
{
    // Named by the designers' button wiring; called directly so that a rename breaks the build, not a run.
    private static readonly Dictionary<string, Action<store>> Operations = new()
    {
        [nameof(store.BuyOne)] = s => s.BuyOne(),
        [nameof(store.BuyThree)] = s => s.BuyThree(),
        [nameof(store.BuyFour)] = s => s.BuyFour(),
        [nameof(store.BuyFive)] = s => s.BuyFive(),
        [nameof(store.PurchaseOneYes)] = s => s.PurchaseOneYes(),
        [nameof(store.PurchaseThreeYes)] = s => s.PurchaseThreeYes(),
        [nameof(store.PurchaseFourYes)] = s => s.PurchaseFourYes(),
        [nameof(store.PurchaseFiveYes)] = s => s.PurchaseFiveYes(),
        [nameof(store.PurchaseSevenYes)] = s => s.PurchaseSevenYes(),
        [nameof(store.UseOneGun)] = s => s.UseOneGun(),
        [nameof(store.UseTwoGun)] = s => s.UseTwoGun(),
        [nameof(store.UseThreeGun)] = s => s.UseThreeGun(),
        [nameof(store.UseFourGun)] = s => s.UseFourGun(),
        [nameof(store.UseFiveGun)] = s => s.UseFiveGun(),
        [nameof(store.UseSixGun)] = s => s.UseSixGun(),
        [nameof(store.UseSevenGun)] = s => s.UseSevenGun(),
    };

    /// <summary>
    /// Money starts at 0 and may go negative, since the balance is not checked. The first gun costs
    /// 500, the third 1500, the fifth 5000. Buying the first after the third is refused, so the
    /// result stays -1500 and gun 3, and the fifth bought twice is charged once. The last purchase
    /// row adds up to 500 plus 5500 for the fourth and seventh together. The Buy methods alone
    /// change neither figure.
    /// </summary>
    [Theory]
    [InlineData("PurchaseOneYes", -500, 1)]
    [InlineData("PurchaseThreeYes", -1500, 3)]
    [InlineData("PurchaseThreeYes PurchaseOneYes", -1500, 3)]
    [InlineData("PurchaseFiveYes PurchaseFiveYes", -5000, 5)]
    [InlineData("PurchaseOneYes PurchaseFourYes PurchaseSevenYes", -6000, 7)]
    [InlineData("BuyOne BuyThree BuyFour BuyFive", 0, 0)]
    public void Purchases_take_the_price_and_record_the_gun_whatever_the_balance(string operations, int money, int gun)
    {
        using var rig = new GameRig();
        store shop = null!;
        rig.Host.Load(s => shop = s.CreateObject("Store").AddComponent<store>());
        foreach (var op in operations.Split(' '))
        {
            // A name in a row that is missing from the table throws here, so a typing error cannot
            // pass unnoticed.
            Operations[op](shop);
        }
        rig.Host.RunFor(3f); // the refused first gun's delayed call finds nothing to run

        Assert.Equal(money, rig.Prefs.GetInt(ProgressKeys.Money));
        Assert.Equal(gun, rig.Prefs.GetInt(ProgressKeys.Gun));
        Assert.True(shop.SceneObject.ActiveSelf);
        // No delayed call may be left waiting once the three seconds have run.
        Assert.Equal(0, rig.Scene.PendingCallCount);
    }

    /// <summary>
    /// No gun is bought first, so these rows also show that using a gun does not depend on owning
    /// it.
    /// </summary>
    [Theory]
    [InlineData("UseOneGun", 1)]
    [InlineData("UseTwoGun", 2)]
    [InlineData("UseThreeGun", 3)]
    [InlineData("UseFourGun", 4)]
    [InlineData("UseFiveGun", 5)]
    [InlineData("UseSixGun", 6)]
    [InlineData("UseSevenGun", 7)]
    public void Using_a_gun_records_it_and_closes_the_store(string operation, int useGun)
    {
        using var rig = new GameRig();
        store shop = null!;
        rig.Host.Load(s => shop = s.CreateObject("Store").AddComponent<store>());
        Operations[operation](shop);
        Assert.Equal(useGun, rig.Prefs.GetInt(ProgressKeys.UseGun));
        Assert.False(shop.SceneObject.ActiveSelf);
        // Choosing a gun costs nothing.
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.Money));
    }
}
