using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>A row of a reward chance table: the rarity given when the draw is at most <see cref="chance"/>.</summary>
[Serializable]
public sealed class Chance_Range
{
    public float chance;
    public Rarity rarity;
}

/// <summary>
/// A reward chance table. The chances are cumulative thresholds: a draw r in [0, 1] gives the
/// rarity of the row with the smallest chance that is still at least r (common 1.0, rare 0.3
/// gives rare for r ≤ 0.3 and common above).
/// </summary>
public sealed class ChancesTable_ItemRange : DataAsset
{
    public List<Chance_Range> table = new();

    public Rarity GetRandomRarity()
    {
        SortMaxMin();
        return RarityFor(Rng.Range(0f, 1f));
    }

    /// <summary>The rarity a draw of <paramref name="r"/> gives on the sorted table; <see cref="Rarity.Null"/> above every chance.</summary>
    internal Rarity RarityFor(float r)
    {
        var result = Rarity.Null;
        foreach (var row in table)
            if (r <= row.chance) result = row.rarity;
        return result;
    }

    /// <summary>A uniformly chosen item of the drawn rarity from <paramref name="list"/>, or null when none has it.</summary>
    public SlotItem? GetRandomItem(List<SlotItem> list)
    {
        var rarity = GetRandomRarity();
        var matching = list.FindAll(i => i.rarity == rarity);
        return matching.Count == 0 ? null : matching[Rng.Range(0, matching.Count)];
    }

    /// <summary>Largest chance first; equal chances keep their order; rows at 0 or below are dropped.</summary>
    public void SortMaxMin()
    {
        if (IsOrdered(static (before, row) => row.chance <= before.chance)) return;
        table = Reorder(static row => row.chance > 0f, static (best, row) => row.chance > best.chance);
    }

    /// <summary>Smallest chance first; rows at 1 or above are dropped.</summary>
    public void SortMinMax()
    {
        if (IsOrdered(static (before, row) => row.chance >= before.chance)) return;
        table = Reorder(static row => row.chance < 1f, static (best, row) => row.chance < best.chance);
    }

    private bool IsOrdered(Func<Chance_Range, Chance_Range, bool> inOrder)
    {
        for (var i = 1; i < table.Count; i++)
            if (!inOrder(table[i - 1], table[i])) return false;
        return true;
    }

    private List<Chance_Range> Reorder(Func<Chance_Range, bool> keep, Func<Chance_Range, Chance_Range, bool> better)
    {
        var remaining = table.FindAll(r => keep(r));
        var ordered = new List<Chance_Range>(remaining.Count);
        while (remaining.Count > 0)
        {
            var best = remaining[0];
            foreach (var row in remaining)
                if (better(best, row)) best = row;
            remaining.Remove(best);
            ordered.Add(best);
        }
        return ordered;
    }
}
