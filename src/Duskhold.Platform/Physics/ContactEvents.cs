namespace Duskhold.Platform.Physics;

internal enum ContactEventKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}

/// <summary>
/// Queues contact events during detection and delivers them one at a time on the main thread.
/// Before each event both shapes are checked again: once a handler disables, deactivates or destroys
/// a shape (or asks for its destroy), no later enter or stay of that shape is delivered. An event
/// that has started reaches both sides, so every side that heard an enter hears the matching exit,
/// and lists of "what is inside" never keep a departed shape.
/// </summary>
internal sealed class ContactEvents
{
    private readonly List<(ContactEventKind Kind, ContactPair Pair)> queue = new();
    private readonly List<Behaviour> receivers = new();
    private bool delivering;

    public void Queue(ContactEventKind kind, ContactPair pair) => queue.Add((kind, pair));

    public void Deliver()
    {
        if (delivering || queue.Count == 0) return;
        delivering = true;
        try
        {
            for (var i = 0; i < queue.Count; i++)
            {
                var (kind, pair) = queue[i];
                DeliverOne(kind, pair);
            }
        }
        finally
        {
            queue.Clear();
            delivering = false;
        }
    }

    private void DeliverOne(ContactEventKind kind, ContactPair pair)
    {
        var exit = kind is ContactEventKind.TriggerExit or ContactEventKind.CollisionExit;
        if (!exit)
        {
            if (pair.Removed || !Live(pair.A) || !Live(pair.B)) return;
            var enter = kind is ContactEventKind.TriggerEnter or ContactEventKind.CollisionEnter;
            if (enter == pair.Entered) return;
            pair.Entered = true;
        }
        Send(kind, pair, sideA: true);
        Send(kind, pair, sideA: false);
    }

    private bool Live(Collider c) => c.IsActiveAndEnabled && c.Body is not null && !c.IsBeingDestroyed;

    private void Send(ContactEventKind kind, ContactPair pair, bool sideA)
    {
        var self = sideA ? pair.A : pair.B;
        var other = sideA ? pair.B : pair.A;
        if (self.IsDestroyed || self.IsBeingDestroyed) return;
        var hook = MaskOf(kind);
        CollectReceivers(self, hook);
        var collision = kind >= ContactEventKind.CollisionEnter ? pair.CollisionFor(sideA) : null;
        foreach (var b in receivers)
            if (b.IsActiveAndEnabled) Invoke(b, kind, other, collision);
        receivers.Clear();
    }

    private void CollectReceivers(Collider self, ContactHookMask hook)
    {
        receivers.Clear();
        var go = self.GameObject;
        Collect(go, hook);
        var bodyObject = (self.Body is { } body ? body.Owner : self.RigidbodyWhenLeft)?.GameObject;
        if (bodyObject is not null && bodyObject != go) Collect(bodyObject, hook);
    }

    private void Collect(GameObject go, ContactHookMask hook)
    {
        foreach (var c in go.components)
            if (c is Behaviour b && (ContactHooks.For(b.GetType()) & hook) != 0) receivers.Add(b);
    }

    private static ContactHookMask MaskOf(ContactEventKind kind) => (ContactHookMask)(1 << (int)kind);

    private static void Invoke(Behaviour b, ContactEventKind kind, Collider other, Collision? collision)
    {
        try
        {
            switch (kind)
            {
                case ContactEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                case ContactEventKind.TriggerStay: b.OnTriggerStay(other); break;
                case ContactEventKind.TriggerExit: b.OnTriggerExit(other); break;
                case ContactEventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                case ContactEventKind.CollisionStay: b.OnCollisionStay(collision!); break;
                case ContactEventKind.CollisionExit: b.OnCollisionExit(collision!); break;
            }
        }
        catch (Exception e) when (Engine.Current is not { RethrowHookExceptions: true })
        {
            Log.Exception(e, $"{b.GetType().Name}.On{kind} on '{b.GameObject.Name}'");
        }
    }
}
