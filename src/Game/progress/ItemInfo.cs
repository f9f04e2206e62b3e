namespace ShopSystem;

/// <summary>One upgrade level of a shop item.</summary>
public sealed class ItemInfo
{
    /// <summary>Coins to upgrade to this level (never read for level 0).</summary>
    public int UnlockCost;

    /// <summary>Power shown for this level.</summary>
    public int power;

    /// <summary>Magazine size shown for this level.</summary>
    public int clipSize;
}
