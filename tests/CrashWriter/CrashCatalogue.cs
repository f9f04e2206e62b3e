using ShopSystem;

namespace NightRescue.CrashWriter;

/// <summary>
/// The catalogue written as version <c>n</c>: its size changes from version to version so that
/// writes of one, two and several disk blocks all get interrupted.
/// </summary>
public static class CrashCatalogue
{
    public static ShopData Version(int n)
    {
        var data = new ShopData { selectedIndex = n };
        var count = 4 + n % 5;
        for (var j = 0; j < count; j++)
        {
            var item = new ShopItem
            {
                itemName = $"Item {n}-{j} \"q\" \\ é",
                isUnlocked = (n + j) % 2 == 0,
                UnlockCost = n * 31 + j,
                UnlockedLevel = 0,
            };
            for (var k = 0; k <= (n + j) % 3; k++)
            {
                item.itemLevel.Add(new ItemInfo { UnlockCost = 100 * k, power = n + k, clipSize = j + k });
            }
            data.ShopItems.Add(item);
        }
        data.ShopItems[0].itemName += new string('x', n * 997 % 9000);
        return data;
    }

    /// <summary>The preference values that go with version <c>n</c>.</summary>
    public static int Coins(int n) => 600 + n;

    public static int Mission(int n) => 1 + n % 20;
}
