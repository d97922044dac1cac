using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// A status effect: a designer asset whose copies run on an entity's <see cref="EffectsManager"/>.
/// A copy runs for <see cref="activeTime"/> seconds (above 0), until removed (below 0), or is applied and
/// gone at once (0). A timed copy ends by its expiry time, which the manager checks, so switching the
/// holder off never makes it endless.
/// </summary>
public class Effect : DataAsset
{
    /// <summary>Seconds the effect's visual keeps fading after the effect ends, before it is destroyed.</summary>
    public const float VisualFadeSeconds = 2f;

    /// <summary>Shown on the holder while the effect runs; may be empty.</summary>
    public GameObject? templateVisualEffect;
    [NonSerialized] private GameObject? clone;
    [NonSerialized] public EffectsManager? manager;
    [NonSerialized] public StatController? statController;
    [NonSerialized] public bool isActive;
    /// <summary>Duration in seconds: 0 = instantaneous, below 0 = endless.</summary>
    public float activeTime;
    /// <summary>Game time at which the current duration began.</summary>
    [NonSerialized] public float startTime;

    public GameObject? holderObject => manager is not null && EngineObject.Alive(manager) ? manager.GameObject : null;

    public bool isConnected => manager is not null;

    public virtual bool canActivate => !isActive;

    /// <summary>True while a timed copy waits for its end.</summary>
    public bool HasPendingEnd => isConnected && isActive && activeTime > 0f;

    /// <summary>The game time at which a timed copy ends.</summary>
    public float EndsAt => startTime + activeTime;

    /// <summary>The running visual, if the effect has one.</summary>
    public GameObject? Visual => clone;

    /// <summary>Copies this asset onto <paramref name="manager"/>; answers the running copy, or null when it merged into one already running or there is no manager.</summary>
    public Effect? CreateClone(EffectsManager? manager, StatController? statController)
    {
        var copy = Clone<Effect>();
        return copy.ConnectController(manager, statController) ? copy : null;
    }

    /// <summary>Attaches this copy, unless a running effect absorbs it; answers whether it was attached.</summary>
    public virtual bool ConnectController(EffectsManager? manager, StatController? statController)
    {
        if (manager is null || !EngineObject.Alive(manager)) return false;
        foreach (var running in manager.effects)
            if (running.Collapse(this) is not null) return false;

        if (templateVisualEffect is not null)
            clone = EngineObject.Instantiate(templateVisualEffect, manager.Transform.Position, templateVisualEffect.Transform.Rotation, manager.Transform);
        this.manager = manager;
        manager.effects.Add(this);
        Activate();
        this.statController = statController;
        if (statController is not null) manager.RecalcStat(statController);
        // An instantaneous copy has done all it does once attached; left in the list it would pile up
        // one per hit, and an inert poison would swallow every later one.
        if (activeTime == 0f) DisconnectController();
        return true;
    }

    /// <summary>Detaches this copy: a running one is deactivated first; its visual fades out and goes.</summary>
    public virtual void DisconnectController()
    {
        if (isConnected && isActive)
        {
            DeActivate();
            return;
        }
        if (manager is null) return;
        if (clone is not null) FadeOutVisual(clone);
        clone = null;
        manager.effects.Remove(this);
        var stats = statController;
        var host = manager;
        manager = null;
        statController = null;
        if (stats is not null) host.RecalcStat(stats);
    }

    /// <summary>Merges a newcomer into this running copy; answers the copy that absorbed it, or null to let it run beside.</summary>
    public virtual Effect? Collapse(Effect effect) => null;

    /// <summary>Counts the effect into the holder's stats; plain effects change none.</summary>
    public virtual void ReCalcStat(StatController statController)
    {
    }

    /// <summary>What the effect does at each of the manager's passes; plain effects do nothing.</summary>
    public virtual void ReApply()
    {
    }

    public virtual void Activate()
    {
        if (!isConnected || !canActivate) return;
        if (activeTime != 0f) isActive = true;
        if (activeTime > 0f) startTime = Time.TimeSinceStart;
    }

    public virtual void DeActivate()
    {
        isActive = false;
        DisconnectController();
    }

    /// <summary>The effect's cells, for the text line: this kind's own fields first, then the shared ones.</summary>
    protected internal virtual void ListFields(List<EffectField> fields)
    {
        fields.Add(EffectField.Reference("templateVisualEffect", e => e.templateVisualEffect));
        fields.Add(EffectField.Reference("clone", e => e.clone));
        AddSharedFields(fields);
    }

    /// <summary>The fields every kind lists after its own (the visual's running copy is private to the base).</summary>
    protected static void AddSharedFields(List<EffectField> fields)
    {
        fields.Add(EffectField.Reference("manager", e => e.manager));
        fields.Add(EffectField.Reference("statController", e => e.statController));
        fields.Add(EffectField.Flag("isActive", e => e.isActive));
        fields.Add(EffectField.Number("activeTime", e => e.activeTime, (e, v) => e.activeTime = v));
        fields.Add(EffectField.Reference("deactivateRoutine", e => e.HasPendingEnd ? new PendingEnd(e.EndsAt) : null));
        fields.Add(EffectField.Number("startTime", e => e.startTime, (e, v) => e.startTime = v));
    }

    public string ToCsvString() => EffectTextLine.Write(this);

    public void SetFromCsv(IReadOnlyList<string> cells) => EffectTextLine.Read(this, cells);

    /// <summary>Time merge: the running copy restarts its clock with the newcomer's duration when that is longer than it has run; it always absorbs the newcomer.</summary>
    protected Effect? _CollapseByTime(Effect effect)
    {
        if (effect.GetType() != GetType()) return null;
        var now = Time.TimeSinceStart;
        if (effect.activeTime > now - startTime && HasPendingEnd)
        {
            activeTime = effect.activeTime;
            startTime = now;
        }
        return this;
    }

    private static void FadeOutVisual(GameObject visual)
    {
        foreach (var particles in visual.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) particles.Stop();
        // A delayed destroy is the engine's, so the visual goes on time even if its holder is switched off meanwhile.
        EngineObject.Destroy(visual, VisualFadeSeconds);
    }

    /// <summary>How a pending end shows on the text line: stable and free of commas.</summary>
    private sealed record PendingEnd(float At)
    {
        public override string ToString() => "EffectEnd at " + At.ToString("G", System.Globalization.CultureInfo.InvariantCulture);
    }
}
