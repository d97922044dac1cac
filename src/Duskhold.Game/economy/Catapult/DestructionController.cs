using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>Switches parts of a damaged object on and off as its health falls past each threshold.</summary>
public sealed class DestructionController : Behaviour
{
    public HealthController? hc;
    public List<DisableInfo> disableInfo = new();

    protected override void Start()
    {
        if (hc is not null) hc.OnDamage += OnDamage;
    }

    protected override void OnDestroy()
    {
        if (hc is not null) hc.OnDamage -= OnDamage;
    }

    private void OnDamage(float damage)
    {
        if (hc is null) return;
        var share = hc.percentHealth;
        foreach (var info in disableInfo)
        {
            if (info.percentHealth < share) continue;
            foreach (var part in info.disableOnReachHP) part?.SetActive(false);
            foreach (var part in info.enableOnReachHP) part?.SetActive(true);
        }
    }
}

/// <summary>What a health threshold shows and hides.</summary>
[Serializable]
public sealed class DisableInfo
{
    public float percentHealth;
    public List<GameObject?> enableOnReachHP = new();
    public List<GameObject?> disableOnReachHP = new();
}
