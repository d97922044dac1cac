namespace Duskhold.Platform;

/// <summary>
/// The behaviours that are on, split by the hooks they override, plus the queue of behaviours
/// waiting for their start hook. Joining and leaving cost constant time: a behaviour knows its slot
/// in each list, leaving leaves a hole that walks skip, and the holes are closed once at the end of
/// the frame. Lists tolerate changes while they are walked; additions join the next walk.
/// </summary>
internal sealed class BehaviourLoop
{
    private readonly HookList updates = new(HookKind.Update);
    private readonly HookList lateUpdates = new(HookKind.Late);
    private readonly HookList fixedUpdates = new(HookKind.Fixed);
    private List<Behaviour> pendingStarts = new();
    private List<Behaviour> startSwap = new();

    internal int ActiveUpdateCount => updates.LiveCount;

    internal void Register(Behaviour b)
    {
        if (b.hooks.Update) updates.Add(b);
        if (b.hooks.LateUpdate) lateUpdates.Add(b);
        if (b.hooks.FixedUpdate) fixedUpdates.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStarts.Add(b);
        }
    }

    internal void Unregister(Behaviour b)
    {
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
    }

    /// <summary>Runs the start hook of every behaviour that turned on since the last call (and of those they turn on).</summary>
    internal void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, startSwap) = (startSwap, pendingStarts);
            foreach (var b in startSwap)
            {
                b.startQueued = false;
                // One destroyed in its own creation hooks never starts (and so never updates).
                if (b.started || !b.isOn || b.IsDestroyed || b.IsBeingDestroyed) continue;
                b.started = true;
                Activation.Invoke(b, static x => x.Start(), "Start");
            }
            startSwap.Clear();
        }
    }

    /// <summary>Closes the holes left by this frame's removals (the engine calls it after the frame's destroys).</summary>
    internal void EndOfFrame()
    {
        updates.Compact();
        lateUpdates.Compact();
        fixedUpdates.Compact();
    }

    internal void RunFixedUpdates() => fixedUpdates.Run(static b => b.FixedUpdate(), "FixedUpdate");
    internal void RunUpdates() => updates.Run(static b => b.Update(), "Update");
    internal void RunLateUpdates() => lateUpdates.Run(static b => b.LateUpdate(), "LateUpdate");

    private enum HookKind { Update, Late, Fixed }

    private sealed class HookList
    {
        private readonly HookKind kind;
        private readonly List<Behaviour?> items = new();
        private int holes;

        public HookList(HookKind kind) => this.kind = kind;

        public int LiveCount => items.Count - holes;

        private ref int Slot(Behaviour b)
        {
            switch (kind)
            {
                case HookKind.Update: return ref b.updateSlot;
                case HookKind.Late: return ref b.lateSlot;
                default: return ref b.fixedSlot;
            }
        }

        public void Add(Behaviour b)
        {
            ref var slot = ref Slot(b);
            if (slot >= 0) return;
            slot = items.Count;
            items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            ref var slot = ref Slot(b);
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
        }

        public void Run(Action<Behaviour> hook, string name)
        {
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = items[i];
                if (b is null || !b.started || !b.isOn) continue;
                Activation.Invoke(b, hook, name);
            }
        }

        public void Compact()
        {
            if (holes == 0) return;
            var w = 0;
            for (var r = 0; r < items.Count; r++)
            {
                var b = items[r];
                if (b is null) continue;
                items[w] = b;
                Slot(b) = w;
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
