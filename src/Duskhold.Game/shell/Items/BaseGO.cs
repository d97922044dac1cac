namespace Duskhold.Game.Shell;

/// <summary>An item map by key, with a look-up that can re-tag an item's rarity.</summary>
public static class BaseGO
{
    public static readonly Dictionary<string, Item> m_Items = new(StringComparer.Ordinal);

    /// <summary>The shared record named <paramref name="itemName"/> (its rarity set unless <see cref="Rarity.Null"/>), or null.</summary>
    public static Item? GetNewItem(string itemName, int itemLevel, Rarity rarity)
    {
        if (!m_Items.TryGetValue(itemName, out var item)) return null;
        if (rarity != Rarity.Null) item.rarity = rarity;
        return item;
    }
}
