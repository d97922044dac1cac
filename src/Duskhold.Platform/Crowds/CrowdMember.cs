namespace Duskhold.Platform.Crowds;

/// <summary>
/// The designer-facing side of a crowd item: a component placed on a template like any other,
/// whose settings are copied with it, that lives as one slot of a crowd system while it is enabled
/// instead of as a live object with a collider. Enabling takes a slot (owned by this component,
/// placed at its object's position) and hands it to <see cref="OnJoined"/> to write the settings;
/// disabling, deactivating or destroying gives it back. A slot the system releases itself (an
/// item ended inside the step) simply stops being live here.
/// </summary>
public abstract class CrowdMember : Behaviour
{
    private CrowdSystem? system;

    /// <summary>The slot's life while the component is in the crowd; <see cref="CrowdHandle.None"/> otherwise.</summary>
    public CrowdHandle Handle { get; private set; }

    /// <summary>True while this component's slot is live in its system.</summary>
    public bool InCrowd => system is not null && system.Store.IsLive(Handle);

    /// <summary>The system the slot lives in, found when the component is enabled.</summary>
    protected abstract CrowdSystem FindSystem();

    /// <summary>Writes the component's settings into its freshly cleared slot.</summary>
    protected virtual void OnJoined(CrowdSystem crowd, int slot) { }

    /// <summary>When the system has no free slot: the component stays out of the crowd.</summary>
    protected virtual void OnCrowdFull(CrowdSystem crowd) => Log.Error($"{crowd.GetType().Name} is full; '{GameObject.Name}' stays out of it.");

    /// <summary>Just before the slot goes back: read what the crowd did with it (where it ended up).</summary>
    protected virtual void OnLeaving(CrowdSystem crowd, int slot) { }

    // Sealed so a subclass cannot forget the slot: its hooks are OnJoined and OnLeaving.
    protected internal sealed override void OnEnable()
    {
        system = FindSystem();
        var slot = system.Store.Allocate();
        if (slot < 0)
        {
            Handle = CrowdHandle.None;
            OnCrowdFull(system);
            return;
        }
        system.Store.Owner[slot] = this;
        system.Store.Position[slot] = Transform.Position;
        Handle = system.Store.HandleOf(slot);
        OnJoined(system, slot);
    }

    protected internal sealed override void OnDisable()
    {
        if (InCrowd)
        {
            OnLeaving(system!, Handle.Slot);
            system!.Store.Release(Handle.Slot);
        }
        Handle = CrowdHandle.None;
        system = null;
    }
}
