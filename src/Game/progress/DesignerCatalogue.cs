namespace ShopSystem;

/// <summary>
/// The catalogue a new player starts with: the four loadout weapons first (rifle, shotgun, sniper
/// rifle, rocket launcher), the rifle owned and selected. Scenes hand a fresh copy to the seeding
/// and to the shop screen.
/// </summary>
public static class DesignerCatalogue
{
    public static ShopData Create() => new()
    {
        selectedIndex = 0,
        ShopItems =
        [
            Item("Assault Rifle", true, 0, (0, 20, 30), (300, 25, 35), (500, 30, 40)),
            Item("Shotgun", false, 1000, (0, 45, 8), (400, 55, 10), (700, 65, 12)),
            Item("Sniper Rifle", false, 2000, (0, 80, 5), (600, 95, 6), (900, 110, 7)),
            Item("Rocket Launcher", false, 3000, (0, 150, 1), (1000, 180, 2)),
        ],
    };

    private static ShopItem Item(string name, bool unlocked, int cost, params (int Cost, int Power, int Clip)[] levels)
    {
        var item = new ShopItem { itemName = name, isUnlocked = unlocked, UnlockCost = cost };
        foreach (var (c, p, clip) in levels)
        {
            item.itemLevel.Add(new ItemInfo { UnlockCost = c, power = p, clipSize = clip });
        }
        return item;
    }
}
