namespace Duskhold.Game.Economy;

/// <summary>
/// Operations on lists of products, matched by id: only the first entry with a given id is ever
/// used, and an entry stays listed when its count drops to 0.
/// </summary>
public static class Product_Data_Extension
{
    /// <summary>The first entry for <paramref name="id"/>, or null.</summary>
    public static Product_Count? Entry(this List<Product_Count> list, string id)
    {
        foreach (var entry in list)
            if (entry.ID == id) return entry;
        return null;
    }

    /// <summary>Adds <paramref name="_count"/> units: to the product's entry when there is one, else as a new entry.</summary>
    public static void AddProduct(this List<Product_Count> list, NaturalProduct_Base _product, int _count)
    {
        if (list.Entry(_product.ID) is { } entry) entry.count += _count;
        else list.Add(new Product_Count(_product, _count));
    }

    /// <summary>How many of <paramref name="_remove_count"/> the list could give: the smaller of that and what it holds.</summary>
    public static int Diff(this List<Product_Count> list, NaturalProduct_Base _product, int _remove_count)
        => list.Entry(_product.ID) is { } entry ? Math.Min(entry.count, _remove_count) : 0;

    public static void RemoveProduct(this List<Product_Count> list, NaturalProduct_Base _product, int _remove_count)
        => list.RemoveProduct(_product.ID, _remove_count);

    /// <summary>Lowers the entry's count, never below 0; the entry stays listed.</summary>
    public static void RemoveProduct(this List<Product_Count> list, string _product_id, int _remove_count)
    {
        if (list.Entry(_product_id) is { } entry) entry.count = Math.Max(0, entry.count - _remove_count);
    }

    public static int GetCount(this List<Product_Count> list, string _product_id) => list.Entry(_product_id)?.count ?? 0;

    /// <summary>Takes the whole ingredient when the list holds enough of it; otherwise nothing changes.</summary>
    public static bool RemoveIngredient(this List<Product_Count> list, Ingredient _ingredient)
    {
        if (list.Entry(_ingredient.product_id) is not { } entry || entry.count < _ingredient.count) return false;
        entry.count -= _ingredient.count;
        return true;
    }

    /// <summary>Counts one arrived unit in the first fill record of the product's id, with no upper bound.</summary>
    public static void AddExistProduct(this List<Fill_Product_Data> list, NaturalProduct_Base _product)
    {
        foreach (var record in list)
        {
            if (record.ID != _product.ID) continue;
            record.current_count++;
            return;
        }
    }

    /// <summary>All units of the list, coins included.</summary>
    public static int Total(this List<Product_Count> list)
    {
        var total = 0;
        foreach (var entry in list) total += entry.count;
        return total;
    }
}
