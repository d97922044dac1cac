using Duskhold.Game.Mission;

namespace Duskhold.Game.Combat;

/// <summary>Poison: damages its holder at each of the manager's passes; a second poison only restarts the first one's clock.</summary>
public sealed class EffectToxin : Effect
{
    /// <summary>Damage per application.</summary>
    public float damage = 1f;

    public override void ReCalcStat(StatController statController)
    {
    }

    public override void ReApply()
    {
        if (!isConnected || !isActive) return;
        holderObject?.GetComponent<HealthController>()?.TakeDamage(damage);
    }

    public override Effect? Collapse(Effect effect) => _CollapseByTime(effect);

    protected internal override void ListFields(List<EffectField> fields)
    {
        fields.Add(EffectField.Number("damage", e => ((EffectToxin)e).damage, (e, v) => ((EffectToxin)e).damage = v));
        fields.Add(EffectField.Reference("templateVisualEffect", e => e.templateVisualEffect));
        AddSharedFields(fields);
    }
}
