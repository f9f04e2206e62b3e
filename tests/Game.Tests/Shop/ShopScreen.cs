/*
 * Puts together a working item shop in code, so that tests can click its buttons and read its
 * labels without a designed scene. Build is called from a scene's load callback; it creates the
 * objects, wires them into ShopUI and keeps the same references here. Tests then step the host and
 * look at the results through these fields and the small summary properties.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using ShopSystem;

namespace NightRescue.Game.Tests.Shop;

/// <summary>The item shop screen as a designer lays it out: one model per item, texts, six buttons, the panel.</summary>
internal sealed class ShopScreen
{
    public ShopUI UI = null!;
    public SceneObject[] Models = [];
    public UIText Unlock = null!, Upgrade = null!, Level = null!, Name = null!, Power = null!, Clip = null!, Coins = null!;
    public UIButton UnlockBtn = null!, UpgradeBtn = null!, NextBtn = null!, PreviousBtn = null!, HomeBtn = null!, CloseBtn = null!;
    public SceneObject Panel = null!;
    public Scene Scene = null!;

    /// <summary>
    /// The catalogue is handed over without copying, so purchases in the shop change the caller's
    /// object unless a loaded file takes its place.
    /// </summary>
    public static ShopScreen Build(Scene s, ShopData catalogue)
    {
        var screen = new ShopScreen { Scene = s };
        var root = s.CreateObject("ShopScreen");
        var ui = root.AddComponent<ShopUI>();
        var save = root.AddComponent<SaveLoadData>();
        save.shopUI = ui;
        ui.SaveLoadData = save;
        ui.shopData = catalogue;
        screen.UI = ui;
        // Model i belongs to item i. They start hidden, so the one found active later was turned
        // on by the shop.
        screen.Models = catalogue.ShopItems.Select((_, i) =>
        {
            var m = s.CreateObject("Model" + i, root);
            m.SetActive(false);
            return m;
        }).ToArray();
        ui.carModels = screen.Models;
        UIText Text(string n) => s.CreateObject(n, root).AddComponent<UIText>();
        UIButton Button(string n) => s.CreateObject(n, root).AddComponent<UIButton>();
        ui.unlockBtnText = screen.Unlock = Text("unlockBtnText");
        ui.upgradeBtnText = screen.Upgrade = Text("upgradeBtnText");
        ui.levelText = screen.Level = Text("levelText");
        ui.carNameText = screen.Name = Text("carNameText");
        ui.PowerText = screen.Power = Text("PowerText");
        ui.ClipSizeText = screen.Clip = Text("ClipSizeText");
        ui.totalCoinsText = screen.Coins = Text("totalCoinsText");
        ui.unlockBtn = screen.UnlockBtn = Button("unlockBtn");
        ui.upgradeBtn = screen.UpgradeBtn = Button("upgradeBtn");
        ui.nextBtn = screen.NextBtn = Button("nextBtn");
        ui.previousBtn = screen.PreviousBtn = Button("previousBtn");
        ui.HomeBtn = screen.HomeBtn = Button("HomeBtn");
        ui.CloseNoEnoughCashBtn = screen.CloseBtn = Button("CloseNoEnoughCashBtn");
        // Nothing here hides the panel, so a test that finds it closed after opening is checking
        // ShopUI.
        ui.NoEnoughCashPanel = screen.Panel = s.CreateObject("NoEnoughCashPanel", root);
        ui.SoundClick = s.CreateTemplate("SoundClick");
        return screen;
    }

    /// <summary>
    /// Leaves out the template itself and matches the start of the name, so a copy with something
    /// added to its name still counts.
    /// </summary>
    public int SoundCopies => Scene.Objects.Count(o => !o.IsTemplate && o.Name.StartsWith("SoundClick", StringComparison.Ordinal));

    /// <summary>
    /// The first active model, or -1 when none is shown.
    /// </summary>
    public int ActiveModel => Array.FindIndex(Models, m => m.ActiveSelf);

    /// <summary>Unlock label and whether the button takes clicks, upgrade label and the same.</summary>
    public (string, bool, string, bool) Buttons => (Unlock.Text, UnlockBtn.Interactable, Upgrade.Text, UpgradeBtn.Interactable);

    /// <summary>
    /// Power and clip size follow from the position of the level: costs 0 and 300 give power 10 and
    /// 20 with clips of 5 and 6. UnlockedLevel keeps its default of 0, the first level.
    /// </summary>
    public static ShopItem Item(string name, bool unlocked, int cost, params int[] levelCosts) => new()
    {
        itemName = name,
        isUnlocked = unlocked,
        UnlockCost = cost,
        itemLevel = levelCosts.Select((c, i) => new ItemInfo { UnlockCost = c, power = 10 * (i + 1), clipSize = 5 + i }).ToList(),
    };
}
