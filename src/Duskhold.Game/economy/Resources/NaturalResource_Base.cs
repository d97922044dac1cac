using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Economy;

/// <summary>One look of a resource as it is worn down.</summary>
[Serializable]
public sealed class ExtractionStage
{
    public Transform? model;
}

/// <summary>
/// A tree, rock or the like. After <see cref="Health"/> strikes it bursts into products around
/// itself; a renewable one then hides and may regrow, any other is destroyed.
/// </summary>
public class NaturalResource_Base : Behaviour
{
    /// <summary>How long a regrown resource stays out of reach, so the strike that emptied it never lands on it again.</summary>
    private const float ResumeGraceSeconds = 0.8f;

    private static readonly List<NaturalResource_Base> all = new();

    public List<ExtractionStage> extraction_stages = new();
    public Animator? animator;
    public bool renewable;
    public bool automatic;
    public ParticleSystem? damage_ps;
    public NaturalProduct_Base? product_template;
    public Transform? generation_point;
    public int generation_count = 3;
    public float generation_radius = 2f;
    public float destroy_delay;
    [NonSerialized] public List<Action?> destroy_events = new();

    /// <summary>When it has listeners, each new product goes to them instead of flying to the character.</summary>
    [NonSerialized] public Action? send_product_event;
    public int index_extraction;
    public int Health = 3;
    public bool extraction_ready;
    public NaturalProduct_Base? current_product;

    /// <summary>Every enabled resource, in order of enabling.</summary>
    public static IReadOnlyList<NaturalResource_Base> all_objects => all;

    public bool IsAutomatic => automatic;

    /// <summary>Standing and able to yield: not waiting hidden or out of reach for its regrowth.</summary>
    public bool CanYield => !extraction_ready && GameObject.ActiveInHierarchy && !IsBeingDestroyed;

    protected override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
    }

    protected override void OnDisable() => all.Remove(this);

    protected override void Start() => generation_point ??= Transform;

    /// <summary>The id of the product this resource yields; "" when it yields nothing.</summary>
    public string GetProductID() => product_template?.ID ?? "";

    /// <summary>One strike: its look, and the yield once enough strikes have landed.</summary>
    public void OnDamage()
    {
        HitEffect();
        index_extraction++;
        if (Trace.Enabled) Trace.Write("strike", Name);
        if (index_extraction < Health || extraction_ready) return;
        Yield();
    }

    /// <summary>Yields at once, without a strike (an automatic resource the character touches).</summary>
    public void ForceExtraction()
    {
        if (extraction_ready) return;
        Yield();
    }

    public void HitEffect()
    {
        if (damage_ps is not null) damage_ps.Play();
        animator?.SetTrigger("hit_reaction");
    }

    private void Yield()
    {
        extraction_ready = true;
        for (var i = 0; i < generation_count; i++) CreateProduct();
        if (product_template is not null && Trace.Enabled)
            Trace.Write("yield", $"{product_template.ID} {generation_count.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        foreach (var e in destroy_events) e?.Invoke();
        if (renewable)
        {
            GameObject.SetActive(false);
            return;
        }
        var go = GameObject;
        Destroy(this);
        Destroy(go, destroy_delay);
    }

    /// <summary>One product from the pool, turned at random and dropped inside the spawn circle.</summary>
    public void CreateProduct()
    {
        if (product_template is null || Pooler.Instance is not { } pooler) return;
        var copy = pooler.GetObject(product_template.GameObject);
        copy.Transform.Rotation = Rng.Rotation;
        var centre = (generation_point ?? Transform).Position;
        var u = Rng.InsideUnitCircle;
        copy.Transform.Position = centre + new Vector3(u.X * generation_radius, 0f, u.Y * generation_radius);
        if (copy.GetComponent<NaturalProduct_Base>() is not { } product) return;
        current_product = product;
        if (send_product_event is not null) send_product_event();
        else OnCreateProduct(product);
    }

    /// <summary>By default a new product flies to the character and a "+1" rises where it appeared.</summary>
    public virtual void OnCreateProduct(NaturalProduct_Base _product)
    {
        _product.GotoPlayer();
        UI_LevelManager.Instance?.CreatePopup(_product.Transform.Position, "+1", _product.icon);
    }

    /// <summary>Regrows now or after <paramref name="timer"/> seconds; the wait runs on the mission, since a hidden resource runs nothing.</summary>
    public void ResumeByTimer(float timer)
    {
        if (timer <= 0f) Resume();
        else LevelManager.Instance?.StartTimer(timer, () =>
        {
            if (Alive(this)) Resume();
        });
    }

    /// <summary>
    /// Stands the resource up again with its strikes counted from zero, so a regrown tree takes its
    /// full strikes again; its shapes stay off a moment so it is not struck while it appears.
    /// </summary>
    public void Resume()
    {
        GameObject.SetActive(true);
        index_extraction = 0;
        animator?.SetTrigger("resume");
        var shapes = GetComponents<Collider>();
        foreach (var shape in shapes) shape.Enabled = false;
        void Ready()
        {
            if (!Alive(this)) return;
            foreach (var shape in shapes)
                if (Alive(shape)) shape.Enabled = true;
            extraction_ready = false;
        }
        if (LevelManager.Instance is { } level) level.StartTimer(ResumeGraceSeconds, Ready);
        else Ready();
    }

    /// <summary>The non-automatic resource nearest <paramref name="initiator"/> among those closer than <paramref name="radius"/> to <paramref name="center"/>; ties keep the earlier one.</summary>
    public static NaturalResource_Base? GetNearestObjectInRadius(Transform initiator, Vector3 center, float radius)
    {
        NaturalResource_Base? best = null;
        var bestDistance = 1000f;
        foreach (var resource in all)
        {
            if (resource.automatic) continue;
            var p = resource.Transform.Position;
            if (Varnok_Extension.DistanceXZ(p, center) >= radius) continue;
            var d = Varnok_Extension.DistanceXZ(p, initiator.Position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = resource;
        }
        return best;
    }
}
