/*
 * Supplies the save-file tests with known catalogues, the expected text of one of them, and a
 * comparison by value. TwoItems and TwoItemsJson describe the same data and have to be changed
 * together, along with the 338-byte length that CatalogueFileTests asserts. The methods build new
 * objects on each call, so a test may alter what it gets without touching another's data.
 */
using ShopSystem;

namespace NightRescue.Game.Tests.Progress;

/// <summary>Catalogue fixtures and a field-by-field comparison for the save-file tests.</summary>
internal static class Catalogues
{
    /// <summary>The two-item catalogue whose file is the 338-byte line below.</summary>
    public static ShopData TwoItems() => new()
    {
        selectedIndex = 0,
        ShopItems =
        [
            new ShopItem
            {
                itemName = "Item A", isUnlocked = true, UnlockCost = 0, UnlockedLevel = 1,
                itemLevel = [new ItemInfo { UnlockCost = 0, power = 20, clipSize = 30 }, new ItemInfo { UnlockCost = 300, power = 25, clipSize = 35 }],
            },
            new ShopItem
            {
                itemName = "Item B", isUnlocked = false, UnlockCost = 1000, UnlockedLevel = 0,
                itemLevel = [new ItemInfo { UnlockCost = 0, power = 40, clipSize = 8 }],
            },
        ],
    };

    /// <summary>
    /// Member order counts as well as the values, since tests compare this text with the written
    /// file in full.
    /// </summary>
    public const string TwoItemsJson =
        "{\"selectedIndex\":0,\"ShopItems\":[{\"itemName\":\"Item A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":1,"
        + "\"itemLevel\":[{\"UnlockCost\":0,\"power\":20,\"clipSize\":30},{\"UnlockCost\":300,\"power\":25,\"clipSize\":35}]},"
        + "{\"itemName\":\"Item B\",\"isUnlocked\":false,\"UnlockCost\":1000,\"UnlockedLevel\":0,"
        + "\"itemLevel\":[{\"UnlockCost\":0,\"power\":40,\"clipSize\":8}]}]}";

    /// <summary>Four weapons, with the given entries unlocked.</summary>
    public static ShopData Loadout(params int[] unlocked)
    {
        // Entries are matched by index: Loadout(0, 2) unlocks AK47 and Sniper. An index outside 0
        // to 3 matches nothing and is ignored. Costs run 0, 500, 1000, 1500 and powers 10 to 13.
        var data = new ShopData { selectedIndex = 0 };
        string[] names = ["AK47", "Shotgun", "Sniper", "RPG"];
        for (var i = 0; i < names.Length; i++)
        {
            data.ShopItems.Add(new ShopItem
            {
                itemName = names[i],
                isUnlocked = unlocked.Contains(i),
                UnlockCost = 500 * i,
                itemLevel = [new ItemInfo { power = 10 + i, clipSize = 30 }],
            });
        }
        return data;
    }

    /// <summary>
    /// A member added to the records has to be added here too, or a difference in it goes
    /// unnoticed.
    /// </summary>
    public static void AssertSame(ShopData expected, ShopData actual)
    {
        Assert.Equal(expected.selectedIndex, actual.selectedIndex);
        // Counts are checked before the loop, so a list that is too short fails on its length and
        // not on an index out of range.
        Assert.Equal(expected.ShopItems.Count, actual.ShopItems.Count);
        for (var i = 0; i < expected.ShopItems.Count; i++)
        {
            var e = expected.ShopItems[i];
            var a = actual.ShopItems[i];
            Assert.Equal(e.itemName, a.itemName);
            Assert.Equal(e.isUnlocked, a.isUnlocked);
            Assert.Equal(e.UnlockCost, a.UnlockCost);
            Assert.Equal(e.UnlockedLevel, a.UnlockedLevel);
            Assert.Equal(e.itemLevel.Count, a.itemLevel.Count);
            for (var j = 0; j < e.itemLevel.Count; j++)
            {
                Assert.Equal(e.itemLevel[j].UnlockCost, a.itemLevel[j].UnlockCost);
                Assert.Equal(e.itemLevel[j].power, a.itemLevel[j].power);
                Assert.Equal(e.itemLevel[j].clipSize, a.itemLevel[j].clipSize);
            }
        }
    }
}
