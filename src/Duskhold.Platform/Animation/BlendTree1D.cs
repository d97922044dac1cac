namespace Duskhold.Platform.Animation;

/// <summary>One motion of a blend tree and the parameter value where it has full weight.</summary>
public sealed class BlendMotion
{
    public string Clip = "";
    public float Threshold;
}

/// <summary>
/// A state that mixes several motions by one float parameter (a tool chosen by number, an attack
/// style). Motions are kept sorted by threshold; a value between two neighbours mixes those two.
/// </summary>
public sealed class BlendTree1D
{
    public string Parameter = "";
    public List<BlendMotion> Motions = [];

    public BlendTree1D Add(string clip, float threshold)
    {
        var i = Motions.FindIndex(m => m.Threshold > threshold);
        Motions.Insert(i < 0 ? Motions.Count : i, new BlendMotion { Clip = clip, Threshold = threshold });
        return this;
    }

    /// <summary>Writes each motion's weight (same order as <see cref="Motions"/>); the weights sum to 1.</summary>
    public void Evaluate(float value, Span<float> weights)
    {
        weights.Clear();
        var n = Motions.Count;
        if (n == 0) return;
        if (value <= Motions[0].Threshold || n == 1)
        {
            weights[0] = 1f;
            return;
        }
        for (var i = 1; i < n; i++)
        {
            var lo = Motions[i - 1].Threshold;
            var hi = Motions[i].Threshold;
            if (value > hi) continue;
            var t = hi > lo ? (value - lo) / (hi - lo) : 1f;
            weights[i - 1] = 1f - t;
            weights[i] = t;
            return;
        }
        weights[n - 1] = 1f;
    }
}
