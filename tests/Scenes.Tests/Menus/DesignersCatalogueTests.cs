using NightRescue.Scenes.Catalogue;
using ShopSystem;

namespace NightRescue.Scenes.Tests.Menus;

public sealed class DesignersCatalogueTests
{
    // What the loadout, the shop and a new player's purse rely on, checked on the table itself,
    // so a designer's edit that breaks one of them fails here rather than in a mission.
    [Fact]
    public void Catalogue_keeps_what_the_loadout_the_shop_and_the_economy_rely_on()
    {
        var data = DesignersCatalogue.Create();

        // the loadout hands out the first four entries: the shop sells exactly those
        Assert.Equal(["Assault Rifle", "Shotgun", "Sniper Rifle", "Rocket Launcher"], data.ShopItems.Select(i => i.itemName));
        Assert.Equal(0, data.selectedIndex);
        Assert.Equal([0], data.ShopItems.Select((item, i) => (item, i)).Where(x => x.item.isUnlocked).Select(x => x.i));
        Assert.All(data.ShopItems, i =>
        {
            Assert.InRange(i.itemLevel.Count, 2, 4);
            Assert.Equal(0, i.UnlockedLevel);
            Assert.All(i.itemLevel.Skip(1), l => Assert.True(l.UnlockCost > 0));
        });
        Assert.Equal(DesignersCatalogue.Count, global::NightRescue.Scenes.Menus.ShopModels.Count); // one model on the stand per item

        // A new player has 600 coins and a won mission pays at least 40: the shotgun is out of
        // reach at first and within five missions without a single kill.
        var shotgun = data.ShopItems[1].UnlockCost;
        Assert.InRange(shotgun, 601, 600 + 5 * 40);

        // Each call hands out a copy of its own: the shop may change it freely.
        data.ShopItems[1].isUnlocked = true;
        Assert.False(DesignersCatalogue.Create().ShopItems[1].isUnlocked);

        // The seeding writes it and the shop reads it back whole.
        var json = CatalogueFile.ToJson(DesignersCatalogue.Create());
        var back = CatalogueFile.Parse(json);
        Assert.True(back.IsLoaded, back.ToString());
        Assert.Equal(json, CatalogueFile.ToJson(back.Data!));
    }
}
