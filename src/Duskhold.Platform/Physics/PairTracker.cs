namespace Duskhold.Platform.Physics;

/// <summary>
/// Turns "these pairs touch now" into enter, stay and exit. Each detection pass touches the pairs
/// it finds; the end of the pass queues an enter for new pairs (again every pass until one is
/// delivered), a stay for pairs already entered, and an exit for entered pairs no longer found.
/// New pairs are ordered by their collider ids, so runs deliver in the same order. Each collider
/// lists its own pairs, so one leaving the world ends its pairs without looking at anyone else's;
/// ended pairs leave a hole in the delivery order that is closed once per pass. Ended pairs are
/// reused once every event queued for them has been delivered.
/// </summary>
internal sealed class PairTracker
{
    private readonly List<ContactPair> pairs = new();
    private readonly Dictionary<ulong, ContactPair> byKey = new();
    private readonly List<ContactPair> fresh = new();
    private readonly List<ContactPair> retired = new();
    private readonly Stack<ContactPair> free = new();
    private readonly ContactEvents events;
    private readonly ContactEventKind enter, stay, exit;
    private readonly ContactHookMask stayHook;
    private readonly bool triggers;
    private int pass;

    public PairTracker(ContactEvents events, bool triggers)
    {
        this.events = events;
        this.triggers = triggers;
        (enter, stay, exit, stayHook) = triggers
            ? (ContactEventKind.TriggerEnter, ContactEventKind.TriggerStay, ContactEventKind.TriggerExit, ContactHookMask.TriggerStay)
            : (ContactEventKind.CollisionEnter, ContactEventKind.CollisionStay, ContactEventKind.CollisionExit, ContactHookMask.CollisionStay);
    }

    /// <summary>Pairs that touch (or touched until this pass).</summary>
    public int Count => byKey.Count;

    public void BeginPass() => pass++;

    public bool TouchedThisPass(Collider a, Collider b)
        => byKey.TryGetValue(CollisionRules.PairKey(a.Id, b.Id), out var p) && p.SeenPass == pass;

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch in this pass; a is the side served first.</summary>
    public ContactPair Touch(Collider a, Collider b)
    {
        var key = CollisionRules.PairKey(a.Id, b.Id);
        if (!byKey.TryGetValue(key, out var pair))
        {
            pair = free.Count > 0 ? free.Pop() : new ContactPair();
            pair.Begin(a, b, key);
            byKey.Add(key, pair);
            pair.SlotInA = Link(a, pair);
            pair.SlotInB = Link(b, pair);
            fresh.Add(pair);
        }
        pair.SeenPass = pass;
        return pair;
    }

    public void EndPass()
    {
        if (fresh.Count > 0)
        {
            fresh.Sort(static (x, y) => x.Key.CompareTo(y.Key));
            pairs.AddRange(fresh);
            fresh.Clear();
        }
        var w = 0;
        for (var r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (p.Removed) continue; // ended since the last pass; its hole closes here
            if (p.SeenPass == pass)
            {
                pairs[w++] = p;
                if (!p.Entered) events.Queue(enter, p);
                else if (((ContactHooks.Listeners(p.A) | ContactHooks.Listeners(p.B)) & stayHook) != 0) events.Queue(stay, p);
            }
            else
            {
                Drop(p);
            }
        }
        pairs.RemoveRange(w, pairs.Count - w);
    }

    /// <summary>Ends every pair of a collider that left the world (its exits are queued).</summary>
    public void Forget(Collider c)
    {
        var own = LinksOf(c);
        while (own.Count > 0) Drop(own[^1]);
    }

    /// <summary>Forgets pairs whose colliders were destroyed without leaving (a scene unload), without exits.</summary>
    public void ForgetDestroyed()
    {
        foreach (var p in pairs)
            if (!p.Removed && (p.A.IsDestroyed || p.B.IsDestroyed)) Retire(p);
    }

    /// <summary>Makes ended pairs available again; only call when no queued event can still name them.</summary>
    public void Recycle()
    {
        if (retired.Count == 0) return;
        // Close the holes first: a pair handed out again must not also sit in the old order.
        pairs.RemoveAll(static p => p.Removed);
        foreach (var p in retired) free.Push(p);
        retired.Clear();
    }

    private void Drop(ContactPair p)
    {
        p.PointCount = 0;
        Retire(p);
        if (p.Entered) events.Queue(exit, p);
    }

    private void Retire(ContactPair p)
    {
        byKey.Remove(p.Key);
        Unlink(p.A, p.SlotInA);
        Unlink(p.B, p.SlotInB);
        p.Removed = true;
        retired.Add(p);
    }

    private List<ContactPair> LinksOf(Collider c) => triggers ? c.TriggerPairs ??= new() : c.SolidPairs ??= new();

    private int Link(Collider c, ContactPair p)
    {
        var own = LinksOf(c);
        own.Add(p);
        return own.Count - 1;
    }

    /// <summary>Swap-removes the pair at <paramref name="slot"/> of the collider's list, telling the moved pair its new slot.</summary>
    private void Unlink(Collider c, int slot)
    {
        var own = LinksOf(c);
        var last = own[^1];
        own[slot] = last;
        if (last.A == c) last.SlotInA = slot;
        else last.SlotInB = slot;
        own.RemoveAt(own.Count - 1);
    }
}
