namespace Duskhold.Game.Economy;

/// <summary>A requirement of a build stage (needed and delivered so far), or a start product of the character (the amount given).</summary>
[Serializable]
public sealed class Fill_Product_Data
{
    public NaturalProduct_Base? product;
    public int max_count = 1;
    public int current_count;

    public Fill_Product_Data()
    {
    }

    public Fill_Product_Data(NaturalProduct_Base? _product, int _current_count, int _max_count)
    {
        product = _product;
        current_count = _current_count;
        max_count = _max_count;
    }

    public string ID => product?.ID ?? "";

    public bool IsFull() => current_count >= max_count;

    public int MissingCount() => Math.Max(0, max_count - current_count);
}
