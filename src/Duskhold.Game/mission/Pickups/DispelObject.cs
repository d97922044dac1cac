/*
 * Spaces objects out as they are created: Awake compares the newcomer with the shared static list,
 * moves only the newcomer, then registers it, and OnDestroy takes it out again.
 */
using System.Numerics;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>Keeps marked objects apart: one created within 40 units of others is pushed 40 units away from them, once.</summary>
public sealed class DispelObject : Behaviour
{
    public const float min_radius = 40f;

    private static readonly List<DispelObject> marked = new();

    public static IReadOnlyList<DispelObject> Marked => marked;

    protected override void Awake()
    {
        var own = Transform.Position;
        var away = Vector3.Zero;
        foreach (var other in marked)
        {
            var p = other.Transform.Position;
            if (MathF.Abs(p.X - own.X) < min_radius && MathF.Abs(p.Z - own.Z) < min_radius) away += own - p;
        }
        // Offsets that cancel out, or a neighbour at the very same spot, give no direction to
        // normalise, so the object stays put.
        if (away.Length() > 0.00001f) Transform.Position = own + Vector3.Normalize(away) * min_radius;
        marked.Add(this);
    }

    protected override void OnDestroy() => marked.Remove(this);
}
