namespace ShopSystem;

/// <summary>One item of the shop, with its upgrade levels.</summary>
public sealed class ShopItem
{
    public string itemName = "";

    /// <summary>True once the item has been bought.</summary>
    public bool isUnlocked;

    /// <summary>Coins to unlock the item.</summary>
    public int UnlockCost;

    /// <summary>Index into <see cref="itemLevel"/> of the current upgrade level, from 0.</summary>
    public int UnlockedLevel;

    public List<ItemInfo> itemLevel = new();
}
