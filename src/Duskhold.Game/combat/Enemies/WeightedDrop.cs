using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>One share of an enemy's loot table: a relative chance and what to leave (nothing when empty).</summary>
[Serializable]
public sealed class WeightedDrop
{
    public float Weight;
    public GameObject? Template;

    /// <summary>Picks at most one entry: a draw in [0, total weight] walked down the list; the first entry that brings it to 0 wins.</summary>
    public static WeightedDrop? Pick(List<WeightedDrop> drops)
    {
        if (drops.Count == 0) return null;
        var total = 0f;
        foreach (var drop in drops) total += drop.Weight;
        var x = Rng.Range(0f, total);
        foreach (var drop in drops)
        {
            x -= drop.Weight;
            if (x <= 0f) return drop;
        }
        return drops[^1];
    }

    /// <summary>
    /// Places a copy of <paramref name="template"/> at <paramref name="position"/>: from the mission's pools when
    /// there are some (a drop goes back by switching itself off, so a hundred deaths a second make no new
    /// objects), else as a new copy.
    /// </summary>
    public static GameObject Place(GameObject template, Vector3 position)
    {
        if (Pooler.Instance is not { } pooler) return EngineObject.Instantiate(template, position, template.Transform.Rotation);
        var copy = pooler.GetObject(template).GameObject;
        copy.Transform.SetPositionAndRotation(position, template.Transform.Rotation);
        return copy;
    }
}
