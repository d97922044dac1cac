namespace Duskhold.Game.Economy;

/// <summary>A product and how many of it: one entry of the carried stack or of what a delivery takes.</summary>
[Serializable]
public sealed class Product_Count
{
    public NaturalProduct_Base? product;
    public int count;

    public Product_Count()
    {
    }

    public Product_Count(NaturalProduct_Base? _product, int _count)
    {
        product = _product;
        count = _count;
    }

    public string ID => product?.ID ?? "";

    public bool IsCoin() => product is Product_Coin;
}

/// <summary>An amount of a product named by id, as a recipe would ask for it.</summary>
[Serializable]
public sealed class Ingredient
{
    public string product_id = "wood";
    public int count = 1;
}
