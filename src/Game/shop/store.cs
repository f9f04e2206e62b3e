using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Game.Shop;

/// <summary>
/// The gun store: buttons buy guns from the "Money" balance and choose one for use. Nothing checks
/// the balance, so it runs below zero; only the first gun refuses a second purchase. Using a gun
/// closes the store by switching off its object.
/// </summary>
public sealed class store : Component
{
    private PreferenceStore? _prefs;

    private PreferenceStore Prefs => _prefs ??= Engine.Services.Get<PreferenceStore>();

    public void BuyOne() => _ = Prefs.GetInt(ProgressKeys.Money);

    public void BuyThree() => _ = Prefs.GetInt(ProgressKeys.Money);

    public void BuyFour() => _ = Prefs.GetInt(ProgressKeys.Money);

    public void BuyFive() => _ = Prefs.GetInt(ProgressKeys.Money);

    public void PurchaseOneYes()
    {
        if (Prefs.GetInt(ProgressKeys.Gun) != 0)
        {
            // The designers' panel operation was never written; the request finds nothing to call.
            CallLater("Off_SequencePanel", 2f);
            return;
        }
        Buy(500, 1);
    }

    public void PurchaseThreeYes() => Buy(1500, 3);

    public void PurchaseFourYes() => Buy(2000, 4);

    public void PurchaseFiveYes() => Buy(2500, 5);

    public void PurchaseSevenYes() => Buy(3500, 7);

    public void UseOneGun() => Use(1);

    public void UseTwoGun() => Use(2);

    public void UseThreeGun() => Use(3);

    public void UseFourGun() => Use(4);

    public void UseFiveGun() => Use(5);

    public void UseSixGun() => Use(6);

    public void UseSevenGun() => Use(7);

    private void Buy(int price, int gun)
    {
        Prefs.SetInt(ProgressKeys.Money, Prefs.GetInt(ProgressKeys.Money) - price);
        Prefs.SetInt(ProgressKeys.Gun, gun);
    }

    private void Use(int gun)
    {
        SceneObject.SetActive(false);
        Prefs.SetInt(ProgressKeys.UseGun, gun);
    }
}
