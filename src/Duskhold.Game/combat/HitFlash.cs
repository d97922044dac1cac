using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// Lights a hit thing white for a moment, from the frame the hit lands, so every hit reads on screen.
/// For things drawn as scene objects; crowds pass the same flash per instance in their streams.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public const float Seconds = 0.12f;

    public HealthController? Health;

    private readonly List<(Material Material, Color Emission)> lit = new();
    private FloatEntityEvent? onDamage;
    private float left;

    protected override void Start()
    {
        Health ??= GetComponent<HealthController>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
            if (r.Mesh is not null) lit.Add((r.Material, r.Material.Emission));
        onDamage = Hit;
        if (Health is not null) Health.OnDamage += onDamage;
    }

    protected override void OnDestroy()
    {
        if (Health is not null && onDamage is not null) Health.OnDamage -= onDamage;
    }

    private void Hit(float damage)
    {
        if (damage <= 0f) return;
        left = Seconds;
        Show(true);
    }

    protected override void LateUpdate()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left <= 0f) Show(false);
    }

    private void Show(bool on)
    {
        foreach (var (material, emission) in lit) material.Emission = on ? new Color(0.9f, 0.9f, 0.9f) : emission;
    }
}
