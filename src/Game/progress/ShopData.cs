namespace ShopSystem;

/// <summary>The whole shop catalogue as the save file holds it: what the player owns and which item is selected.</summary>
public sealed class ShopData
{
    /// <summary>Index into <see cref="ShopItems"/> of the item the shop opens on.</summary>
    public int selectedIndex;

    /// <summary>The items in display order; entries 0 to 3 are the loadout's four weapons.</summary>
    public List<ShopItem> ShopItems = new();
}
