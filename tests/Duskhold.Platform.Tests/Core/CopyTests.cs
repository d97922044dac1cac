/*
 * Copies a template whose component holds references in a struct, a list of tuples, a dictionary
 * and two-dimensional arrays. References to objects inside the template must point to their
 * counterparts in the copy, while references to objects outside it stay as they are. Copy returns
 * the template's component, the new one and the copied hand, so that the tests can compare both
 * sides. The containers must also be separate, so that writing to the copy leaves the template
 * alone.
 */
using System.Numerics;
using Duskhold.Platform.Hosting;

namespace Duskhold.Platform.Tests.Core;

/// <summary>What a copy does with values that hold references: structs, tuples, keyed maps, grids.</summary>
public sealed class CopyTests : IDisposable
{
    private readonly TestWorld world = new();
    private GameObject outside = null!;
    private GameObject template = null!;

    public CopyTests()
    {
        // Has to exist before the template is built, as the holder below stores references to it.
        world.BuildScene(() => outside = new GameObject("outside"));
        template = TemplateLibrary.Build("rig", root =>
        {
            var hand = new GameObject("hand");
            hand.Transform.SetParent(root.Transform);
            var holder = root.AddComponent<Holder>();
            holder.grip = new Grip { target = hand.Transform, weight = 0.5f };
            holder.marks.Add((hand.Transform, 1));
            holder.marks.Add((outside.Transform, 2));
            holder.byName["Hand"] = 7;
            holder.grid[0, 1] = hand.Transform;
            holder.grid[1, 0] = outside.Transform;
            holder.numbers[1, 1] = 9;
        });
    }

    public void Dispose() => world.Dispose();

    private (Holder original, Holder copy, Transform copiedHand) Copy()
    {
        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        return (template.GetComponent<Holder>()!, copy.GetComponent<Holder>()!, copy.Transform.GetChild(0));
    }

    [Fact]
    public void ReferencesInsideStructsAndTuplesPointIntoTheCopy()
    {
        var (original, copy, hand) = Copy();

        Assert.Same(hand, copy.grip.target);
        Assert.Equal(0.5f, copy.grip.weight);
        Assert.Equal(new[] { (hand, 1), (outside.Transform, 2) }, copy.marks);
        // The template must still point to its own hand; remapping may not write into the source.
        Assert.Same(template.Transform.GetChild(0), original.marks[0].Item1);
    }

    [Fact]
    public void AKeyedMapKeepsItsComparerAndIsItsOwn()
    {
        var (original, copy, _) = Copy();

        // The key was stored as "Hand", so this lookup succeeds only if the copy took over the
        // comparer that ignores case.
        Assert.Equal(7, copy.byName["HAND"]);
        copy.byName["extra"] = 1;
        Assert.Single(original.byName);
    }

    [Fact]
    public void GridsAreCopiedWithTheirReferencesRemapped()
    {
        var (original, copy, hand) = Copy();

        Assert.NotSame(original.grid, copy.grid);
        Assert.Same(hand, copy.grid[0, 1]);
        Assert.Same(outside.Transform, copy.grid[1, 0]);
        // An empty cell stays null; it is not given an object.
        Assert.Null(copy.grid[1, 1]);
        Assert.Equal(9, copy.numbers[1, 1]);
        // Writes to the copy to show that the number grid, too, is not shared with the template.
        copy.numbers[0, 0] = 5;
        Assert.Equal(0, original.numbers[0, 0]);
    }

    public struct Grip
    {
        public Transform? target;
        public float weight;
    }

    private sealed class Holder : Behaviour
    {
        public Grip grip;
        public List<(Transform, int)> marks = new();
        public Dictionary<string, int> byName = new(StringComparer.OrdinalIgnoreCase);
        public Transform?[,] grid = new Transform?[2, 2];
        public int[,] numbers = new int[2, 2];
    }
}
