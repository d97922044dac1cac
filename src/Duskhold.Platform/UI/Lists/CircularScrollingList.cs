using System.Numerics;

namespace Duskhold.Platform.UI;

/// <summary>The content a scrolling list shows: how many entries, and the entry at an index.</summary>
public abstract class ListBank : Behaviour
{
    public abstract int GetContentLength();
    public abstract object GetListContent(int index);
}

/// <summary>
/// One recycled box of a <see cref="CircularScrollingList"/>. The list moves it, and calls
/// <see cref="UpdateDisplayContent"/> whenever it starts showing another entry.
/// </summary>
public class ListBox : Behaviour
{
    /// <summary>The content index shown, or −1 while the box shows nothing.</summary>
    public int ContentID { get; internal set; } = -1;

    // The unwrapped place in the list the box stands for; consecutive boxes differ by one.
    internal int slot = int.MinValue;

    public RectTransform rectTransform => RectTransform.Of(GameObject);

    public virtual void UpdateDisplayContent(object content) { }
}

public enum ListDirection { Horizontal, Vertical }

/// <summary>
/// A strip of a fixed number of boxes showing consecutive entries of a <see cref="ListBank"/>,
/// the centred one at the list's centre. Dragging scrolls it, a quick release flings it, and it
/// always comes to rest with a box exactly at the centre. A box that leaves one end is reused at
/// the other with the next entry. <see cref="onCenteredContentChanged"/> is raised when the centred
/// entry changes, and again when the list comes to rest there, so listeners that look at the boxes'
/// positions see them settled. Scrolling runs on real time, so it works while the game is paused.
/// </summary>
public sealed class CircularScrollingList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IScrollHandler
{
    public ListBank? listBank;
    public List<ListBox> listBoxes = new();
    public ListDirection direction = ListDirection.Horizontal;

    /// <summary>Distance between neighbouring boxes' centres, in canvas units.</summary>
    public float boxSpacing = 400f;

    /// <summary>Whether the last entry is followed by the first again; otherwise the list stops at its ends.</summary>
    public bool loopContent;

    /// <summary>How quickly a release or a selection settles (per second; larger is snappier).</summary>
    public float snapSpeed = 12f;

    /// <summary>How quickly a fling slows down (per second).</summary>
    public float flingDeceleration = 5f;

    /// <summary>The entry centred at start.</summary>
    public int initialContentID;

    public UiEvent<int> onCenteredContentChanged = new();

    private float scroll;
    private float velocity;
    private float? target;
    private bool dragging;
    private bool positioned;
    private float lastDragTime;
    private int reportedCentre = int.MinValue;
    private int restedCentre = int.MinValue;

    /// <summary>The list's position in entries: the index at the centre, fractional while moving.</summary>
    public float ScrollPosition => scroll;

    /// <summary>Whether the list is still moving (dragged, flung or settling).</summary>
    public bool IsMoving => dragging || target.HasValue || velocity != 0f;

    public int ContentLength => EngineObject.Alive(listBank) ? Math.Max(0, listBank.GetContentLength()) : 0;

    /// <summary>The content index nearest the centre, or −1 for an empty list.</summary>
    public int CenteredContentID => ContentLength == 0 ? -1 : Wrap((int)MathF.Round(scroll));

    /// <summary>The box nearest the centre, or null.</summary>
    public ListBox? CenteredBox
    {
        get
        {
            var slot = (int)MathF.Round(scroll);
            foreach (var b in listBoxes)
                if (EngineObject.Alive(b) && b.slot == slot && b.GameObject.ActiveSelf) return b;
            return null;
        }
    }

    /// <summary>Scrolls so the entry <paramref name="contentID"/> comes to the centre; at once when not animated.</summary>
    public void SelectContentID(int contentID, bool animate = true)
    {
        var length = ContentLength;
        if (length == 0) return;
        float goal;
        if (loopContent)
        {
            var here = (int)MathF.Round(scroll);
            var offset = ((contentID - Wrap(here)) % length + length) % length;
            if (offset > length / 2) offset -= length;
            goal = here + offset;
        }
        else
        {
            goal = Math.Clamp(contentID, 0, length - 1);
        }
        positioned = true;
        dragging = false;
        velocity = 0f;
        if (animate)
        {
            target = goal;
            return;
        }
        target = null;
        scroll = goal;
        Arrange();
        Report(atRest: true);
    }

    protected internal override void Start()
    {
        if (!positioned)
        {
            scroll = ClampScroll(initialContentID);
            positioned = true;
        }
        Arrange();
        Report(atRest: true);
    }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (!dragging)
        {
            if (target is null && velocity != 0f)
            {
                scroll += velocity * dt;
                velocity *= MathF.Exp(-flingDeceleration * dt);
                var bounded = ClampScroll(scroll);
                if (bounded != scroll || MathF.Abs(velocity) < 1.5f)
                {
                    scroll = bounded;
                    velocity = 0f;
                    target = ClampScroll(MathF.Round(scroll));
                }
            }
            if (target is { } goal)
            {
                scroll += (goal - scroll) * (1f - MathF.Exp(-snapSpeed * dt));
                if (MathF.Abs(goal - scroll) < 0.002f)
                {
                    scroll = goal;
                    target = null;
                }
            }
        }
        Arrange();
        Report(atRest: !IsMoving);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        target = null;
        velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        var rt = RectTransform.Of(GameObject);
        if (!rt.ScreenToLocal(eventData.position, out var now) || !rt.ScreenToLocal(eventData.position - eventData.delta, out var before)) return;
        var moved = direction == ListDirection.Horizontal ? now.X - before.X : now.Y - before.Y;
        var step = -moved / MathF.Max(boxSpacing, 1e-3f);
        var free = ClampScroll(scroll + step);
        var dt = Math.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = velocity * 0.5f + (free - scroll) / dt * 0.5f;
        scroll = free;
        lastDragTime = Time.UnscaledTime;
        Arrange();
        Report(atRest: false);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        // A finger that stopped before lifting does not fling.
        if (Time.UnscaledTime - lastDragTime > 0.1f || MathF.Abs(velocity) < 1.5f)
        {
            velocity = 0f;
            target = ClampScroll(MathF.Round(scroll));
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        foreach (var b in listBoxes)
            if (EngineObject.Alive(b) && b.GameObject.ActiveInHierarchy && b.ContentID >= 0 && b.rectTransform.Contains(eventData.position))
            {
                SelectContentID(b.ContentID);
                return;
            }
    }

    public void OnScroll(PointerEventData eventData)
    {
        var length = ContentLength;
        if (length == 0 || eventData.scrollDelta.Y == 0) return;
        var next = (int)MathF.Round(target ?? scroll) - Math.Sign(eventData.scrollDelta.Y);
        SelectContentID(loopContent ? Wrap(next) : Math.Clamp(next, 0, length - 1));
    }

    private int Wrap(int slot)
    {
        var length = ContentLength;
        return length == 0 ? -1 : (slot % length + length) % length;
    }

    private float ClampScroll(float s)
    {
        if (loopContent) return s;
        var length = ContentLength;
        return length == 0 ? 0f : Math.Clamp(s, 0f, length - 1);
    }

    /// <summary>Asks every shown box to draw its entry again: the entries stay, what they show changed (a claimed reward).</summary>
    public void RefreshContents()
    {
        if (!EngineObject.Alive(listBank)) return;
        foreach (var box in listBoxes)
            if (EngineObject.Alive(box) && box.GameObject.ActiveSelf && box.ContentID >= 0)
                UiEvents.Run(box, b => b.UpdateDisplayContent(listBank.GetListContent(b.ContentID)));
    }

    /// <summary>Gives every box its slot around the centre, its position, and (when the slot changed) its new entry.</summary>
    private void Arrange()
    {
        var n = listBoxes.Count;
        if (n == 0) return;
        var length = ContentLength;
        var first = (int)MathF.Floor(scroll + 0.5f) - (n - 1) / 2;
        for (var slot = first; slot < first + n; slot++)
        {
            var box = listBoxes[((slot + (n - 1) / 2) % n + n) % n];
            if (!EngineObject.Alive(box)) continue;
            var visible = length > 0 && (loopContent || (slot >= 0 && slot < length));
            var rt = box.rectTransform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            var along = (slot - scroll) * boxSpacing;
            rt.anchoredPosition = direction == ListDirection.Horizontal ? new Vector2(along, 0) : new Vector2(0, along);
            if (box.slot != slot || (visible && box.ContentID != Wrap(slot)))
            {
                box.slot = slot;
                box.ContentID = visible ? Wrap(slot) : -1;
                if (visible) UiEvents.Run(box, b => b.UpdateDisplayContent(listBank!.GetListContent(b.ContentID)));
            }
            box.GameObject.SetActive(visible);
        }
    }

    private void Report(bool atRest)
    {
        var centre = CenteredContentID;
        if (centre < 0) return;
        if (centre != reportedCentre || (atRest && centre != restedCentre))
        {
            reportedCentre = centre;
            if (atRest) restedCentre = centre;
            onCenteredContentChanged.Invoke(centre);
        }
    }
}
