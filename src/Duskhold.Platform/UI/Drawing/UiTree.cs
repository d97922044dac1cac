/*
 * Flattens a canvas's object tree into a list of nodes that drawing and pointer tracing both read.
 * Collect starts at the canvas object and Visit recurses, handing size, pivot, transform, alpha,
 * raycast blocking and clip down as arguments, so a node is complete before its children are
 * reached. Drawing reads the list forwards and pointer tracing backwards, so its order decides
 * what lies on top. InsideMasks works on a finished node, climbing its Parent links.
 */
using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>One active object of a canvas, resolved for this moment: where it is on screen, how faded, how clipped.</summary>
internal sealed class UiNode
{
    public GameObject GameObject { get; set; } = null!;
    public Canvas Canvas { get; set; } = null!;
    public UiNode? Parent { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 Pivot { get; set; }
    public ProjectiveMap ToScreen { get; set; }
    /// <summary>
    /// Holds the identity map when Invertible is false, so go through TryLocal instead of applying
    /// it directly.
    /// </summary>
    public ProjectiveMap FromScreen { get; set; }
    public bool Invertible { get; set; }
    public float Alpha { get; set; }
    public bool BlocksRaycasts { get; set; }

    /// <summary>The clip this node's own graphics are drawn under.</summary>
    public UiClip Clip { get; set; }

    /// <summary>The clip its children are drawn under (its own mask added).</summary>
    public UiClip ChildClip { get; set; }

    /// <summary>
    /// Null also when the object has a mask component that is switched off.
    /// </summary>
    public Mask? Mask { get; set; }

    public UiRect LocalRect => RectTransform.LocalRect(Size, Pivot);

    /// <summary>
    /// On false, local is (0, 0), which may well lie inside the rectangle, so callers must test the
    /// result first.
    /// </summary>
    public bool TryLocal(Vector2 screen, out Vector2 local)
    {
        local = Invertible ? FromScreen.Apply(screen) : default;
        return Invertible;
    }
}

/// <summary>Walks a canvas's active objects depth first (the drawing order: later is on top).</summary>
internal static class UiTree
{
    /// <summary>
    /// Appends the canvas's nodes to <paramref name="nodes"/>. With <paramref name="reuse"/>, nodes are taken
    /// from it by place (and it grows as needed), so a walk done every frame allocates nothing once warm.
    /// </summary>
    public static void Collect(Canvas canvas, List<UiNode> nodes, List<UiNode>? reuse = null)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.TryGetCanvasToScreen(out var canvasToScreen)) return;
        var rt = canvas.RectTransform;
        Visit(canvas.GameObject, canvas, null, canvas.CanvasSize, rt.pivot, Matrix3x2.Identity, canvasToScreen, 1f, true, UiClip.None, nodes, reuse);
    }

    private static UiNode NextNode(List<UiNode> nodes, List<UiNode>? reuse)
    {
        if (reuse is null) return new UiNode();
        // The count of nodes already listed is the next place: with 3 listed and 5 kept, reuse[3]
        // is handed out again. Each node must therefore be added to the list before the next one
        // is asked for.
        if (nodes.Count < reuse.Count) return reuse[nodes.Count];
        var node = new UiNode();
        reuse.Add(node);
        return node;
    }

    private static void Visit(GameObject go, Canvas canvas, UiNode? parent, Vector2 size, Vector2 pivot, Matrix3x2 toCanvas,
        ProjectiveMap canvasToScreen, float alpha, bool blocks, UiClip clip, List<UiNode> nodes, List<UiNode>? reuse)
    {
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            // A group at 0.5 under a parent at 0.5 gives 0.25, or 0.5 when it ignores its parents.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        var toScreen = ProjectiveMap.FromAffine(toCanvas).Then(canvasToScreen);
        var invertible = toScreen.TryInvert(out var fromScreen);
        var mask = go.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        var node = NextNode(nodes, reuse);
        // A reused node still holds the last walk's values, so every settable property is written
        // here; a new one must be too.
        node.GameObject = go;
        node.Canvas = canvas;
        node.Parent = parent;
        node.Size = size;
        node.Pivot = pivot;
        node.ToScreen = toScreen;
        node.FromScreen = fromScreen;
        node.Invertible = invertible;
        node.Alpha = alpha;
        node.BlocksRaycasts = blocks;
        node.Clip = clip;
        node.Mask = mask;
        // Comes after the rectangle and maps are set, because WithMask reads them from the node.
        node.ChildClip = mask is null ? clip : WithMask(clip, node, mask);
        nodes.Add(node);

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            // A child without a RectTransform passes its parent's rectangle and transform on
            // unchanged.
            var childSize = size;
            var childPivot = pivot;
            var childToCanvas = toCanvas;
            if (child.GetComponent<RectTransform>() is { } crt)
            {
                crt.ComputeLocal(size, pivot, out childSize, out var local);
                childPivot = crt.pivot;
                // Row vectors: the child's own transform applies first, then its parent's.
                childToCanvas = local * toCanvas;
            }
            Visit(child, canvas, node, childSize, childPivot, childToCanvas, canvasToScreen, alpha, blocks, node.ChildClip, nodes, reuse);
        }
    }

    private static UiClip WithMask(UiClip outer, UiNode node, Mask mask)
    {
        var r = node.LocalRect;
        var a = node.ToScreen.Apply(r.Min);
        var b = node.ToScreen.Apply(new Vector2(r.XMax, r.Y));
        var c = node.ToScreen.Apply(r.Max);
        var d = node.ToScreen.Apply(new Vector2(r.X, r.YMax));
        // The scissor is upright, so a turned mask gives the box around its corners: a square of
        // 100 turned 45° gives about 141.
        var bounds = UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        var scissor = outer.Scissor is { } s ? s.Intersect(bounds) : bounds;
        var alphaMask = outer.Mask;
        if (mask.ShapeSprite is { } sprite && node.Invertible)
        {
            // Maps the local rectangle to 0..1: with X = −50 and width 100, x = 0 lands on 0.5.
            // The floor avoids dividing by zero on an empty rectangle.
            var toSprite = Matrix3x2.CreateTranslation(-r.X, -r.Y) * Matrix3x2.CreateScale(1f / MathF.Max(r.Width, 1e-6f), 1f / MathF.Max(r.Height, 1e-6f));
            alphaMask = new UiAlphaMask(sprite, node.FromScreen.Then(ProjectiveMap.FromAffine(toSprite)), mask.alphaCutoff);
        }
        return new UiClip(scissor, alphaMask);
    }

    /// <summary>Whether a screen point passes every mask above the node (rectangles and sprite shapes).</summary>
    public static bool InsideMasks(UiNode node, Vector2 screen)
    {
        // Starts at the parent because a node's own mask limits only its children, as with Clip
        // and ChildClip.
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.Mask is not { } mask) continue;
            if (!n.TryLocal(screen, out var local)) return false;
            var r = n.LocalRect;
            if (!r.Contains(local)) return false;
            // An alpha equal to the cutoff counts as outside.
            if (mask.ShapeSprite is { } sprite && sprite.AlphaAt((local - r.Min) / r.Size) <= mask.alphaCutoff) return false;
        }
        return true;
    }
}
