/*
 * Runs the shop screen over one catalogue object that it shares with SaveLoadData, which may
 * replace it at start and writes it out on each save. OnStart has to finish first: it fetches the
 * services, lets the catalogue load, checks the opening index and only then connects the buttons.
 * From there each click changes the index, the catalogue or the balance in memory, and the
 * handlers redraw the labels and button states from those. Purchases go through save, which stores
 * the coin balance only once the catalogue has been written.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Progress;

namespace ShopSystem;

/// <summary>
/// The item shop screen: browse the catalogue one weapon at a time, buy, select and upgrade with
/// "Coins". Every purchase is written to the save file at once; a write that fails leaves the file
/// and "Coins" as they were (the screen stops there). The key M grants 10000 coins.
/// </summary>
public sealed class ShopUI : Component
{
    /// <summary>
    /// SaveLoadData swaps in a whole new object when a save file loads, so take no reference to the
    /// catalogue or its items before OnStart has called Initialiazed.
    /// </summary>
    public ShopData shopData = new();
    public SceneObject[] carModels = [];
    public UIText? unlockBtnText;
    public UIText? upgradeBtnText;
    public UIText? levelText;
    public UIText? carNameText;
    public UIText? PowerText;
    public UIText? ClipSizeText;
    public UIText? totalCoinsText;
    public UIButton? unlockBtn;
    public UIButton? upgradeBtn;
    public UIButton? nextBtn;
    public UIButton? previousBtn;
    public UIButton? HomeBtn;
    public UIButton? CloseNoEnoughCashBtn;
    public SceneObject? NoEnoughCashPanel;
    public SceneObject? SoundClick;
    public SaveLoadData? SaveLoadData;

    /// <summary>
    /// The item on view, which may differ from _selectedIndex, the item chosen for use. Browsing
    /// moves only this one.
    /// </summary>
    private int _currentIndex;
    private int _selectedIndex;
    /// <summary>
    /// Working copy of the stored Coins value. Purchases lower it first, and save then writes it to
    /// the preferences.
    /// </summary>
    private int totalCoins;

    private PreferenceStore _prefs = null!;
    private InputState? _input;

    /// <summary>
    /// Throws when the index is outside the list. The check in OnStart and the end stops in
    /// NextBtnMethod and PreviousBtnMethod keep it in range.
    /// </summary>
    private ShopItem Current => shopData.ShopItems[_currentIndex];

    protected override void OnStart()
    {
        _prefs = Engine.Services.Get<PreferenceStore>();
        // Input is optional: without it OnUpdate does nothing and the buttons still work.
        _input = Engine.Services.TryGet<InputState>();

        totalCoins = _prefs.GetInt(ProgressKeys.Coins);
        ReportUnsetFields();
        if (SaveLoadData != null)
        {
            // Must come before the index check and the first drawing, because it may replace
            // shopData; otherwise the screen would check and show one catalogue and sell from
            // another.
            SaveLoadData.Initialiazed();
        }
        else
        {
            Log.Write("ShopUI: SaveLoadData is not set in the scene; purchases will not be saved");
        }
        // Guards every later use of Current: an empty list, or an index of 3 in a list of 3, would
        // throw there. No buying or browsing listener is attached on this path.
        if (shopData.ShopItems.Count == 0 || shopData.selectedIndex < 0 || shopData.selectedIndex >= shopData.ShopItems.Count)
        {
            Log.Write("ShopUI: the scene's catalogue has no item to open on; the shop stays closed");
            HomeBtn?.OnClick.AddListener(HomeBtnMethod); // the way out still works
            Enabled = false;
            return;
        }
        _selectedIndex = _currentIndex = shopData.selectedIndex;
        SetText(totalCoinsText, totalCoins);
        SetCarInfo();

        unlockBtn?.OnClick.AddListener(UnlockSelectBtnMethod);
        upgradeBtn?.OnClick.AddListener(UpgradeBtnMethod);
        nextBtn?.OnClick.AddListener(NextBtnMethod);
        previousBtn?.OnClick.AddListener(PreviousBtnMethod);
        HomeBtn?.OnClick.AddListener(HomeBtnMethod);
        CloseNoEnoughCashBtn?.OnClick.AddListener(CloseNoEnoughCashBtnMethod);

        // Only the opening model is switched on here; the others stay as the scene has them, so
        // they should start inactive.
        Model(_currentIndex)?.SetActive(true);
        // With a single item both this test and the next are true (0 is also Count - 1), and both
        // arrows go off.
        if (_currentIndex == 0 && previousBtn != null)
        {
            previousBtn.Interactable = false;
        }
        if (_currentIndex == shopData.ShopItems.Count - 1 && nextBtn != null)
        {
            nextBtn.Interactable = false;
        }
        NoEnoughCashPanel?.SetActive(false);
        UnlockBtnStatus();
        UpgradeBtnStatus();
        if (AdsManager.instance != null)
        {
            AdsManager.instance.ShowInterstitial();
        }
    }

    // The screen works on without what is missing; one line names it all.
    private void ReportUnsetFields()
    {
        // Collects the names into one comma-separated string, so that several gaps still give a
        // single log line.
        var missing = "";
        void Check(object? field, string name)
        {
            if (field == null)
            {
                missing += (missing.Length == 0 ? "" : ", ") + name;
            }
        }
        Check(unlockBtnText, nameof(unlockBtnText));
        Check(upgradeBtnText, nameof(upgradeBtnText));
        Check(levelText, nameof(levelText));
        Check(carNameText, nameof(carNameText));
        Check(PowerText, nameof(PowerText));
        Check(ClipSizeText, nameof(ClipSizeText));
        Check(totalCoinsText, nameof(totalCoinsText));
        Check(unlockBtn, nameof(unlockBtn));
        Check(upgradeBtn, nameof(upgradeBtn));
        Check(nextBtn, nameof(nextBtn));
        Check(previousBtn, nameof(previousBtn));
        Check(HomeBtn, nameof(HomeBtn));
        Check(CloseNoEnoughCashBtn, nameof(CloseNoEnoughCashBtn));
        Check(NoEnoughCashPanel, nameof(NoEnoughCashPanel));
        Check(SoundClick, nameof(SoundClick));
        if (missing.Length > 0)
        {
            Log.Write("ShopUI: not set in the scene: " + missing);
        }
    }

    protected override void OnUpdate()
    {
        if (_input != null && _input.GetKeyDown(Key.M))
        {
            IncreaseMoney();
        }
    }

    public void NextBtnMethod()
    {
        // The method is public and can be called without the button, so the end of the list is
        // checked here as well as by switching the button off.
        if (_currentIndex >= shopData.ShopItems.Count - 1)
        {
            return;
        }
        Model(_currentIndex)?.SetActive(false);
        _currentIndex++;
        Model(_currentIndex)?.SetActive(true);
        SetCarInfo();
        if (_currentIndex == shopData.ShopItems.Count - 1 && nextBtn != null)
        {
            nextBtn.Interactable = false;
        }
        // After a step forward there is an item behind, so the way back is opened again.
        if (previousBtn != null && !previousBtn.Interactable)
        {
            previousBtn.Interactable = true;
        }
        UnlockBtnStatus();
        UpgradeBtnStatus();
    }

    private void PreviousBtnMethod()
    {
        if (_currentIndex < 1)
        {
            return;
        }
        Model(_currentIndex)?.SetActive(false);
        _currentIndex--;
        Model(_currentIndex)?.SetActive(true);
        SetCarInfo();
        if (_currentIndex == 0 && previousBtn != null)
        {
            previousBtn.Interactable = false;
        }
        if (nextBtn != null && !nextBtn.Interactable)
        {
            nextBtn.Interactable = true;
        }
        UnlockBtnStatus();
        UpgradeBtnStatus();
    }

    /// <summary>
    /// UnlockedLevel counts from 0 and indexes itemLevel directly; the player sees it from 1, so a
    /// stored 0 shows as level 1.
    /// </summary>
    private void SetCarInfo()
    {
        var item = Current;
        var level = item.itemLevel[item.UnlockedLevel];
        SetText(carNameText, item.itemName);
        SetText(levelText, item.UnlockedLevel + 1);
        SetText(PowerText, level.power);
        SetText(ClipSizeText, level.clipSize);
    }

    private void UnlockBtnStatus()
    {
        var item = Current;
        if (!item.isUnlocked)
        {
            SetInteractable(unlockBtn, true);
            SetText(unlockBtnText, "Buy " + item.UnlockCost);
            return;
        }
        // An owned item can be pressed only while another one is selected; pressing it then
        // selects it.
        SetInteractable(unlockBtn, _selectedIndex != _currentIndex);
        SetText(unlockBtnText, _selectedIndex == _currentIndex ? "Unlocked " : " Unlocked");
    }

    private void UpgradeBtnStatus()
    {
        var item = Current;
        // Each level holds the price of reaching it, so the offer reads the entry after the
        // current one. With 3 levels, UnlockedLevel 1 offers the price in entry 2, and
        // UnlockedLevel 2 is the maximum.
        var n = item.itemLevel.Count;
        if (!item.isUnlocked)
        {
            SetInteractable(upgradeBtn, false);
            SetText(upgradeBtnText, "Locked");
        }
        else if (item.UnlockedLevel >= n - 1)
        {
            SetInteractable(upgradeBtn, false);
            SetText(upgradeBtnText, "Max Level");
        }
        else
        {
            SetText(upgradeBtnText, "Buy Upgrade " + item.itemLevel[item.UnlockedLevel + 1].UnlockCost);
            SetInteractable(upgradeBtn, true);
        }
    }

    /// <summary>
    /// One button, two jobs: a locked item is bought and then selected, an owned one is only
    /// selected.
    /// </summary>
    private void UnlockSelectBtnMethod()
    {
        var item = Current;
        if (!item.isUnlocked)
        {
            // A balance equal to the price is enough: 500 coins buy an item costing 500 and leave
            // 0.
            if (totalCoins < item.UnlockCost)
            {
                OpenNoEnoughCash();
                return;
            }
            totalCoins -= item.UnlockCost;
            SetText(totalCoinsText, totalCoins);
            // Set before save, since save writes the catalogue as it stands at that moment.
            item.isUnlocked = true;
            if (!save())
            {
                return;
            }
            // The upgrade button read "Locked" until now and has to offer the first upgrade.
            UpgradeBtnStatus();
        }
        SetText(unlockBtnText, "Unlocked");
        _selectedIndex = _currentIndex;
        shopData.selectedIndex = _currentIndex;
        SetInteractable(unlockBtn, false);
    }

    private void UpgradeBtnMethod()
    {
        var item = Current;
        var level = item.UnlockedLevel;
        var n = item.itemLevel.Count;
        if (!item.isUnlocked || level + 1 >= n)
        {
            return; // the button is off in this state; a stray call buys nothing
        }
        var cost = item.itemLevel[level + 1].UnlockCost;
        if (totalCoins < cost)
        {
            OpenNoEnoughCash();
            return;
        }
        totalCoins -= cost;
        item.UnlockedLevel = level + 1;
        if (!save())
        {
            return;
        }
        // Here level is still the value from before the purchase. With n = 4, buying from level 1
        // reaches 2 and shows the price in entry 3; buying from level 2 reaches 3, the last, and
        // shows "Max Level".
        if (level + 1 < n - 1)
        {
            SetText(upgradeBtnText, "UpgradeCost " + item.itemLevel[level + 2].UnlockCost);
        }
        else
        {
            SetInteractable(upgradeBtn, false);
            SetText(upgradeBtnText, "Max Level");
        }
        SetCarInfo();
    }

    // Writes the catalogue, then the balance; false when the file could not be written.
    private bool save()
    {
        // The catalogue goes first so that a failed write returns before the stored balance is
        // touched; the other order could take coins for an item the file does not hold.
        if (!SaveCatalogue())
        {
            return false;
        }
        _prefs.SetInt(ProgressKeys.Coins, totalCoins);
        SetText(totalCoinsText, totalCoins);
        return true;
    }

    /// <summary>
    /// Grants nothing unless the catalogue can be written. The sum is made as a long before the
    /// cap: 2147480000 + 10000 would pass the int limit, so it is stored as 2147483647.
    /// </summary>
    private void IncreaseMoney()
    {
        if (!SaveCatalogue())
        {
            return;
        }
        // held at the largest balance: a wrap would turn a rich player into a debtor
        _prefs.SetInt(ProgressKeys.Coins, (int)Math.Min(int.MaxValue, (long)_prefs.GetInt(ProgressKeys.Coins) + 10000));
        totalCoins = _prefs.GetInt(ProgressKeys.Coins);
        SetText(totalCoinsText, totalCoins);
    }

    /// <summary>
    /// Turns an IOException from SaveData into false; any other exception passes through to the
    /// caller.
    /// </summary>
    private bool SaveCatalogue()
    {
        if (SaveLoadData == null)
        {
            Log.Write("error saving Data : SaveLoadData is not set in the scene");
            return false;
        }
        try
        {
            SaveLoadData.SaveData();
            return true;
        }
        catch (IOException)
        {
            return false; // SaveData has logged it
        }
    }

    private void OpenNoEnoughCash()
    {
        // A panel already open is left alone, so repeated clicks do not start the sound again.
        if (NoEnoughCashPanel == null || NoEnoughCashPanel.ActiveSelf)
        {
            return;
        }
        if (SoundClick != null)
        {
            Scene.Instantiate(SoundClick);
        }
        NoEnoughCashPanel.SetActive(true);
    }

    private void CloseNoEnoughCashBtnMethod() => NoEnoughCashPanel?.SetActive(false);

    private void HomeBtnMethod() => Engine.LoadScene("MainMenu");

    /// <summary>
    /// Gives null when the catalogue has more items than there are models. A loaded file with that
    /// mismatch is refused by SaveLoadData, but the scene's own catalogue is not checked, so
    /// callers use the null-conditional call.
    /// </summary>
    private SceneObject? Model(int index) => index >= 0 && index < carModels.Length ? carModels[index] : null;

    private static void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// The invariant culture keeps the figures the same under any regional setting.
    /// </summary>
    private static void SetText(UIText? text, int value) => SetText(text, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void SetInteractable(UIButton? button, bool value)
    {
        if (button != null)
        {
            button.Interactable = value;
        }
    }
}
