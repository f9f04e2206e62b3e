using ShopSystem;

namespace NightRescue.Scenes.Catalogue;

/// <summary>
/// The weapons the shop sells, as the designers priced them: the seeding writes this catalogue
/// on a first run and the shop screen shows it until then. The mission loadout hands out the
/// first four entries, so the shop sells exactly those four: anything more could be bought and
/// never carried. An older save that lists more keeps them; they never reach play. A mission pays 40 coins plus 10 per kill and a new player
/// starts with 600, so the shotgun comes within reach after three or four missions and the
/// rocket launcher is the goal of a whole campaign.
/// </summary>
public static class DesignersCatalogue
{
    /// <summary>Index of the item a new player owns and has selected.</summary>
    public const int StarterIndex = 0;

    // Name, unlock price, owned by a new player, then each level: upgrade price, power, magazine.
    private static readonly Row[] Rows =
    [
        new("Assault Rifle", 0, true, [new(0, 24, 30), new(250, 30, 35), new(450, 36, 40), new(700, 42, 45)]),
        new("Shotgun", 800, false, [new(0, 60, 6), new(400, 70, 8), new(650, 82, 10)]),
        new("Sniper Rifle", 1200, false, [new(0, 90, 5), new(600, 110, 6), new(900, 130, 7)]),
        new("Rocket Launcher", 1800, false, [new(0, 150, 1), new(900, 190, 2)]),
    ];

    /// <summary>Number of items; the shop screen needs one model per item.</summary>
    public static int Count => Rows.Length;

    /// <summary>A new catalogue record (each caller owns its copy and may change it).</summary>
    public static ShopData Create()
    {
        var data = new ShopData { selectedIndex = StarterIndex };
        foreach (var row in Rows)
        {
            var item = new ShopItem
            {
                itemName = row.Name,
                isUnlocked = row.Owned,
                UnlockCost = row.Price,
                UnlockedLevel = 0,
            };
            foreach (var level in row.Levels)
            {
                item.itemLevel.Add(new ItemInfo { UnlockCost = level.Price, power = level.Power, clipSize = level.Magazine });
            }
            data.ShopItems.Add(item);
        }
        return data;
    }

    /// <summary>The item's name, for the shop's model labels.</summary>
    public static string NameOf(int index) => Rows[index].Name;

    private sealed record Level(int Price, int Power, int Magazine);

    private sealed record Row(string Name, int Price, bool Owned, Level[] Levels);
}
