using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>Margins inside a layout group, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public float left, right, top, bottom;

    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}

/// <summary>Overrides the size a layout group gives a child; negative values mean "not set".</summary>
public sealed class LayoutElement : Component
{
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;

    /// <summary>Share of the spare room along the group's axis (0: none).</summary>
    public float flexibleWidth;
    public float flexibleHeight;

    /// <summary>Leaves the object where it is: groups skip it.</summary>
    public bool ignoreLayout;
}

/// <summary>
/// Places the active children of its object. Groups are applied by the event system before
/// pointer events and again before drawing, outer groups first, so nested groups see their final size.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected internal override void OnEnable() => EventSystem.For(Engine.Require()).Layouts.Add(this);

    protected internal override void OnDisable() => Engine.Current?.GetSystem<EventSystem>()?.Layouts.Remove(this);

    /// <summary>Positions the children now (the event system does this every frame).</summary>
    public abstract void ApplyLayout();

    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveSelf || go.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
            list.Add(RectTransform.Of(go));
        }
        return list;
    }

    protected static Vector2 PreferredSize(RectTransform child)
    {
        var size = child.sizeDelta;
        if (child.GetComponent<LayoutElement>() is { } e)
        {
            if (e.preferredWidth >= 0) size.X = e.preferredWidth;
            if (e.preferredHeight >= 0) size.Y = e.preferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child's rectangle at a place given from this group's top left corner.</summary>
    protected static void SetChildRect(RectTransform child, UiRect place)
    {
        // Anchored at the group's top left, the pivot's offset from that corner places the child.
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.sizeDelta = place.Size;
        child.anchoredPosition = place.Min + child.pivot * place.Size;
    }

    /// <summary>The offset along one axis that aligns content of <paramref name="used"/> length in <paramref name="room"/> (0 start, 1 middle, 2 end).</summary>
    protected static float Align(int which, float room, float used) => which switch { 1 => (room - used) * 0.5f, 2 => room - used, _ => 0f };

    internal int Depth
    {
        get
        {
            var d = 0;
            for (var t = Transform.Parent; t is not null; t = t.Parent) d++;
            return d;
        }
    }
}

/// <summary>A row (horizontal) or column (vertical) of children with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>The group sets the children's size along each axis (else it keeps their preferred size).</summary>
    public bool childControlWidth = true;
    public bool childControlHeight = true;

    /// <summary>With control, children share the spare room along the axis (or fill the cross axis).</summary>
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    protected abstract bool Vertical { get; }

    public override void ApplyLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var own = RectTransform.Of(GameObject).rect;
        var inner = new Vector2(own.Width - padding.left - padding.right, own.Height - padding.top - padding.bottom);
        var axis = Vertical ? 1 : 0;
        var cross = 1 - axis;
        var controlMain = axis == 0 ? childControlWidth : childControlHeight;
        var controlCross = cross == 0 ? childControlWidth : childControlHeight;
        var expandMain = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        var sizes = children.Select(PreferredSize).ToArray();
        var flex = children.Select(c => c.GetComponent<LayoutElement>() is { } e ? (axis == 0 ? e.flexibleWidth : e.flexibleHeight) : 0f).ToArray();
        var used = sizes.Sum(s => s[axis]) + spacing * (children.Count - 1);
        var spare = inner[axis] - used;
        if (controlMain && spare > 0)
        {
            var totalFlex = flex.Sum();
            for (var i = 0; i < sizes.Length; i++)
            {
                var share = totalFlex > 0 ? flex[i] / totalFlex : expandMain ? 1f / sizes.Length : 0f;
                sizes[i][axis] += spare * share;
            }
            if (totalFlex > 0 || expandMain) used = inner[axis];
        }

        var (h, v) = ((int)childAlignment % 3, (int)childAlignment / 3);
        var alignMain = axis == 0 ? h : v;
        var alignCross = cross == 0 ? h : v;
        var pos = Align(alignMain, inner[axis], used);
        for (var i = 0; i < children.Count; i++)
        {
            var size = sizes[i];
            if (controlCross && expandCross) size[cross] = inner[cross];
            var crossAt = Align(alignCross, inner[cross], size[cross]);
            var at = axis == 0 ? new Vector2(padding.left + pos, padding.top + crossAt) : new Vector2(padding.left + crossAt, padding.top + pos);
            if (!controlMain) size[axis] = children[i].sizeDelta[axis];
            SetChildRect(children[i], new UiRect(at.X, at.Y, size.X, size.Y));
            pos += size[axis] + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => true;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size in rows, left to right and top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    public override void ApplyLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var own = RectTransform.Of(GameObject).rect;
        var inner = new Vector2(own.Width - padding.left - padding.right, own.Height - padding.top - padding.bottom);
        var columns = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => (int)Math.Ceiling(children.Count / (double)Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((inner.X + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
        columns = Math.Min(columns, children.Count);
        var rows = (int)Math.Ceiling(children.Count / (double)columns);
        var used = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var (h, v) = ((int)childAlignment % 3, (int)childAlignment / 3);
        var origin = new Vector2(padding.left + Align(h, inner.X, used.X), padding.top + Align(v, inner.Y, used.Y));
        for (var i = 0; i < children.Count; i++)
        {
            var at = origin + new Vector2(i % columns * (cellSize.X + spacing.X), i / columns * (cellSize.Y + spacing.Y));
            SetChildRect(children[i], new UiRect(at.X, at.Y, cellSize.X, cellSize.Y));
        }
    }
}

/// <summary>The enabled layout groups of one engine.</summary>
public sealed class LayoutRegistry
{
    private readonly List<LayoutGroup> groups = new();

    internal void Add(LayoutGroup g)
    {
        if (!groups.Contains(g)) groups.Add(g);
    }

    internal void Remove(LayoutGroup g) => groups.Remove(g);

    internal void Prune() => groups.RemoveAll(static g => !EngineObject.Alive(g));

    /// <summary>Applies every active group, outer ones first.</summary>
    public void Apply()
    {
        if (groups.Count == 0) return;
        foreach (var g in groups.Where(static g => EngineObject.Alive(g) && g.IsActiveAndEnabled).OrderBy(static g => g.Depth).ToList())
            g.ApplyLayout();
    }
}
