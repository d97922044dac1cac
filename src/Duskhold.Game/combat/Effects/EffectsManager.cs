using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Combat;

/// <summary>
/// The status-effect host of an entity: holds the running copies, re-applies them every
/// <see cref="applyTimeOut"/> seconds while enabled, ends timed ones when their time is up, and has the
/// player's stats recomputed when the set changes.
/// </summary>
public sealed class EffectsManager : Behaviour
{
    [NonSerialized] public List<Effect> effects = new();
    public float applyTimeOut = 0.5f;

    private float sinceApply;
    private Effect[] pass = new Effect[8];

    /// <summary>Each running effect's share of the stats in list order, then the player's recomputation when this is the player's host.</summary>
    public void RecalcStat(StatController statController)
    {
        foreach (var effect in effects) effect.ReCalcStat(statController);
        GetComponent<PlayerCharController>()?.RecalculatePlayer();
    }

    /// <summary>Detaches every running effect (a reused enemy starts its new life clean).</summary>
    public void RemoveAll()
    {
        while (effects.Count > 0) effects[^1].DisconnectController();
    }

    protected override void OnEnable()
    {
        // The first pass comes a whole period after the host is switched on.
        sinceApply = 0f;
        EndExpired();
    }

    protected override void Update()
    {
        // Most hosts carry nothing most of the time (a whole crowd of them).
        if (effects.Count == 0) return;
        EndExpired();
        sinceApply += Time.DeltaTime;
        if (sinceApply + 1e-4f < applyTimeOut) return;
        sinceApply = 0f;
        ReApplyAll();
    }

    /// <summary>Ends the timed effects whose time is up.</summary>
    private void EndExpired()
    {
        var now = Time.TimeSinceStart;
        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var effect = pass[i];
            if (effect.HasPendingEnd && now + 1e-4f >= effect.EndsAt) effect.DeActivate();
        }
    }

    private void ReApplyAll()
    {
        // A snapshot, so effects may end (and leave the list) during the pass.
        var count = Snapshot();
        for (var i = 0; i < count; i++) pass[i].ReApply();
    }

    private int Snapshot()
    {
        if (pass.Length < effects.Count) pass = new Effect[effects.Count * 2];
        effects.CopyTo(pass);
        return effects.Count;
    }
}
