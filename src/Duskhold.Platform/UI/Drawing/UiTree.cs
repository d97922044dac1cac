using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>One active object of a canvas, resolved for this moment: where it is on screen, how faded, how clipped.</summary>
internal sealed class UiNode
{
    public required GameObject GameObject { get; init; }
    public required Canvas Canvas { get; init; }
    public UiNode? Parent { get; init; }
    public Vector2 Size { get; init; }
    public Vector2 Pivot { get; init; }
    public ProjectiveMap ToScreen { get; init; }
    public ProjectiveMap FromScreen { get; init; }
    public bool Invertible { get; init; }
    public float Alpha { get; init; }
    public bool BlocksRaycasts { get; init; }

    /// <summary>The clip this node's own graphics are drawn under.</summary>
    public UiClip Clip { get; init; }

    /// <summary>The clip its children are drawn under (its own mask added).</summary>
    public UiClip ChildClip { get; set; }

    public Mask? Mask { get; init; }

    public UiRect LocalRect => RectTransform.LocalRect(Size, Pivot);

    public bool TryLocal(Vector2 screen, out Vector2 local)
    {
        local = Invertible ? FromScreen.Apply(screen) : default;
        return Invertible;
    }
}

/// <summary>Walks a canvas's active objects depth first (the drawing order: later is on top).</summary>
internal static class UiTree
{
    public static void Collect(Canvas canvas, List<UiNode> nodes)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.TryGetCanvasToScreen(out var canvasToScreen)) return;
        var rt = canvas.RectTransform;
        Visit(canvas.GameObject, canvas, null, canvas.CanvasSize, rt.pivot, Matrix3x2.Identity, canvasToScreen, 1f, true, UiClip.None, nodes);
    }

    private static void Visit(GameObject go, Canvas canvas, UiNode? parent, Vector2 size, Vector2 pivot, Matrix3x2 toCanvas,
        ProjectiveMap canvasToScreen, float alpha, bool blocks, UiClip clip, List<UiNode> nodes)
    {
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        var toScreen = ProjectiveMap.FromAffine(toCanvas).Then(canvasToScreen);
        var invertible = toScreen.TryInvert(out var fromScreen);
        var mask = go.GetComponent<Mask>() is { IsActiveAndEnabled: true } m ? m : null;
        var node = new UiNode
        {
            GameObject = go, Canvas = canvas, Parent = parent, Size = size, Pivot = pivot, ToScreen = toScreen, FromScreen = fromScreen,
            Invertible = invertible, Alpha = alpha, BlocksRaycasts = blocks, Clip = clip, Mask = mask,
        };
        node.ChildClip = mask is null ? clip : WithMask(clip, node, mask);
        nodes.Add(node);

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            var childSize = size;
            var childPivot = pivot;
            var childToCanvas = toCanvas;
            if (child.GetComponent<RectTransform>() is { } crt)
            {
                crt.ComputeLocal(size, pivot, out childSize, out var local);
                childPivot = crt.pivot;
                childToCanvas = local * toCanvas;
            }
            Visit(child, canvas, node, childSize, childPivot, childToCanvas, canvasToScreen, alpha, blocks, node.ChildClip, nodes);
        }
    }

    private static UiClip WithMask(UiClip outer, UiNode node, Mask mask)
    {
        var r = node.LocalRect;
        var a = node.ToScreen.Apply(r.Min);
        var b = node.ToScreen.Apply(new Vector2(r.XMax, r.Y));
        var c = node.ToScreen.Apply(r.Max);
        var d = node.ToScreen.Apply(new Vector2(r.X, r.YMax));
        var bounds = UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        var scissor = outer.Scissor is { } s ? s.Intersect(bounds) : bounds;
        var alphaMask = outer.Mask;
        if (mask.ShapeSprite is { } sprite && node.Invertible)
        {
            var toSprite = Matrix3x2.CreateTranslation(-r.X, -r.Y) * Matrix3x2.CreateScale(1f / MathF.Max(r.Width, 1e-6f), 1f / MathF.Max(r.Height, 1e-6f));
            alphaMask = new UiAlphaMask(sprite, node.FromScreen.Then(ProjectiveMap.FromAffine(toSprite)), mask.alphaCutoff);
        }
        return new UiClip(scissor, alphaMask);
    }

    /// <summary>Whether a screen point passes every mask above the node (rectangles and sprite shapes).</summary>
    public static bool InsideMasks(UiNode node, Vector2 screen)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.Mask is not { } mask) continue;
            if (!n.TryLocal(screen, out var local)) return false;
            var r = n.LocalRect;
            if (!r.Contains(local)) return false;
            if (mask.ShapeSprite is { } sprite && sprite.AlphaAt((local - r.Min) / r.Size) <= mask.alphaCutoff) return false;
        }
        return true;
    }
}
