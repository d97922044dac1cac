using System.Collections;

namespace Duskhold.Platform;

/// <summary>
/// A component with hooks. The engine calls them in this order (see docs/ARCHITECTURE.md):
/// <list type="bullet">
/// <item><see cref="Awake"/>: once, when the object first becomes active in a loaded scene.
///   For a copy made active this happens before the copy call returns; during a scene build,
///   after every object of the scene exists. Templates never get it.</item>
/// <item><see cref="OnEnable"/>/<see cref="OnDisable"/>: on every transition of "object active in
///   hierarchy and behaviour enabled", once per transition. Destroying an active behaviour disables it first.</item>
/// <item><see cref="Start"/>: once, just before the behaviour's first fixed step or frame, so whoever
///   created it can configure it first. A start that needs to wait starts a routine.</item>
/// <item><see cref="FixedUpdate"/> (every 0.02 s of scaled time, none while paused), <see cref="Update"/>,
///   <see cref="LateUpdate"/> (after every Update and routine of the frame), only while active and enabled.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame the object is destroyed in (or on unload),
///   only for behaviours that were awakened.</item>
/// <item><see cref="OnApplicationPause"/>, <see cref="OnApplicationQuit"/>: application events for active behaviours.</item>
/// </list>
/// Routines started with <see cref="StartCoroutine"/> belong to the behaviour and stop when its
/// object is deactivated or destroyed (not when only the behaviour is disabled).
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awakened;
    internal bool started;
    internal bool isOn;         // OnEnable delivered, OnDisable not yet
    internal bool startQueued;
    internal readonly BehaviourHooks hooks;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    private List<Routine>? routines; // running ones, each knowing its slot

    protected Behaviour()
    {
        hooks = BehaviourHooks.For(GetType());
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) Activation.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in a live scene.</summary>
    public bool IsActiveAndEnabled => isOn;

    internal override bool IsActiveAndEnabledForQuery => isOn;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- contact hooks: delivered one at a time after a physics step (see Physics.PhysicsWorld) ----

    /// <summary>A shape began to overlap a trigger on this object (or this object's trigger began to overlap it).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>Every physics step while the overlap lasts, sleeping bodies included.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>The overlap ended, or either shape was disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>A solid shape of this object began touching another; valid only during the call.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    // ---- routines -------------------------------------------------------------------

    /// <summary>Starts a routine; its first part runs now. Refused (logged, returns a finished handle) on an inactive object.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var engine = Engine.Require();
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine '{routine.GetType().Name}' cannot start: {GameObject.Name} is inactive.");
            return Routine.Finished(this);
        }
        return engine.Routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines() => StopOwnRoutines();

    internal void AdoptRoutine(Routine r)
    {
        var list = routines ??= new List<Routine>(2);
        r.ownerSlot = list.Count;
        list.Add(r);
    }

    /// <summary>Called by a routine that ended: swap-removes it from this behaviour's list.</summary>
    internal void ForgetRoutine(Routine r)
    {
        if (routines is not { } list || r.ownerSlot < 0) return;
        var last = list[^1];
        list[r.ownerSlot] = last;
        last.ownerSlot = r.ownerSlot;
        list.RemoveAt(list.Count - 1);
        r.ownerSlot = -1;
    }

    internal void StopOwnRoutines()
    {
        if (routines is not { } list) return;
        // Each stop takes its routine out of the list; from the end, that is a plain pop.
        while (list.Count > 0) list[^1].Stop();
    }
}
