using System.Collections;
using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Economy;

/// <summary>
/// The gathering mode: while the stick is held and a resource is within reach the character stands
/// and strikes; products land on a carried stack shown as a pile on its back; standing in a build
/// zone hands the zone what it still needs, one unit every tenth of a second.
/// </summary>
public sealed class PlayerCrafter : PlayerMode_Base
{
    private const float ActionSeconds = 0.6f;
    private const float DeliveryInterval = 0.1f;
    private const float DeliveryScatter = 0.2f;

    /// <summary>From this many carried units on, the pile on the back grows no taller.</summary>
    private const int PileLimit = 20;

    public NavMeshAgent? agent;

    /// <summary>Horizontal reach within which a resource can be struck.</summary>
    public float min_distance_to_obstacle = 1f;
    public ToolsController? tools_controller;

    /// <summary>The anchor on the character's back: products fly to it, back models stack on it, deliveries leave from it.</summary>
    public Transform? point_for_products;
    public Animator? backpackAnimator;
    public float resourseHeightSize = 0.2f;
    public int start_energy = 100;
    public List<Fill_Product_Data> startProducts = new();
    public ParticleSystem? ps_left_step;
    public ParticleSystem? ps_right_step;
    public bool can_attack = true;

    /// <summary>Resources inside the gathering trigger, in order of entry.</summary>
    public List<NaturalResource_Base> targets_list = new();

    /// <summary>A striking action is under way.</summary>
    public bool active_craft;
    public int energy;
    public bool put_process;
    public List<Product_Count> collected_products = new();
    public List<Marker> resourcesOnBack = new();

    private readonly List<NaturalResource_Base> strikable = new();

    public bool ActiveCraft => active_craft;
    public bool CanPutProducts => !put_process;
    public float EnergyPercent => start_energy == 0 ? 0f : (float)energy / start_energy;
    public List<Product_Count> CollectedProducts => collected_products;

    /// <summary>The coins carried (the first coin entry), 0 without one.</summary>
    public float Coins
    {
        get
        {
            foreach (var entry in collected_products)
                if (entry.IsCoin()) return entry.count;
            return 0f;
        }
    }

    protected override void Start()
    {
        energy = start_energy;
        tools_controller?.DeactivateAll();
        foreach (var entry in startProducts)
        {
            if (entry.product is null) continue;
            for (var i = 0; i < entry.max_count; i++) AddProduct(entry.product);
        }
    }

    protected override void OnEnable() => StartCoroutine(Extraction_Routine());

    /// <summary>
    /// Hiding the crafter (the tower, the fighting mode) ends its routines; a delivery cut short
    /// must not leave the flag up, or no zone would ever take a delivery again.
    /// </summary>
    protected override void OnDisable()
    {
        StopAllCoroutines();
        put_process = false;
        active_craft = false;
    }

    // ---- reach and striking -------------------------------------------------------------------

    /// <summary>
    /// Whether this resource can be struck to any end: it still stands (not waiting hidden or out of
    /// reach for its regrowth) and the character has a tool that yields its product.
    /// </summary>
    public bool IsStrikable(NaturalResource_Base resource)
        => Alive(resource) && resource.CanYield
            && (tools_controller?.CanStrike(resource) ?? resource.GetProductID() == "wood");

    /// <summary>True when a strikable listed resource stands within reach, height ignored.</summary>
    public bool HasObstacleTarget()
    {
        var here = Transform.Position;
        var reach = min_distance_to_obstacle * min_distance_to_obstacle;
        foreach (var target in targets_list)
        {
            if (!IsStrikable(target)) continue;
            var d = target.Transform.Position - here;
            if (d.X * d.X + d.Z * d.Z <= reach) return true;
        }
        return false;
    }

    public bool CanMakeStep() => !(active_craft && HasObstacleTarget());

    /// <summary>Drops destroyed resources from the list.</summary>
    public void CheckTargets() => targets_list.RemoveAll(static t => !Alive(t) || t.IsBeingDestroyed);

    /// <summary>The striking frame of the action: every strikable listed resource of the current tool's product takes a strike.</summary>
    public void ChopStrike()
    {
        var id = tools_controller?.CurrentTargetProductID ?? "wood";
        foreach (var target in targets_list.ToArray())
            if (IsStrikable(target) && target.GetProductID() == id) target.OnDamage();
    }

    private IEnumerator Extraction_Routine()
    {
        while (true)
        {
            while (!HasObstacleTarget() || !active_joystick || energy <= 0) yield return WaitForEndOfFrame.Instance;

            strikable.Clear();
            foreach (var t in targets_list)
                if (IsStrikable(t)) strikable.Add(t);
            var n = tools_controller?.ActivateTool(strikable) ?? 0;
            active_craft = true;
            animator?.SetFloat("blend_action", n);
            animator?.SetTrigger("action");
            var timer = 0f;
            while (timer < ActionSeconds && active_craft && active_joystick)
            {
                yield return WaitForEndOfFrame.Instance;
                timer += Time.DeltaTime;
                if (!HasObstacleTarget()) active_craft = false;
            }

            CheckTargets();
            if (targets_list.Count == 0 || !HasObstacleTarget()) active_craft = false;
            if (!active_craft)
            {
                animator?.SetBool("movement", active_joystick || agent is { Enabled: true });
                animator?.ResetTrigger("action");
                animator?.SetTrigger("action_end");
                tools_controller?.DeactivateAll();
            }
            if (timer < ActionSeconds) yield return new WaitForSeconds(ActionSeconds - timer);
            else yield return WaitForEndOfFrame.Instance;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<NaturalResource_Base>() is not { } resource || targets_list.Contains(resource)) return;
        if (resource.IsAutomatic) resource.ForceExtraction();
        else targets_list.Add(resource);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<NaturalResource_Base>() is { } resource) targets_list.Remove(resource);
    }

    // ---- the carried stack ----------------------------------------------------------------------

    /// <summary>One unit arrives: counted on the stack, shown on the HUD, and while the pile is low, a model on the back.</summary>
    public void AddProduct(NaturalProduct_Base _product)
    {
        collected_products.AddProduct(_product, 1);
        RefreshHud();
        var total = collected_products.Total();
        if (total >= PileLimit || _product.visualTemplateOnBack is not { } template || point_for_products is null) return;
        var model = Instantiate(template.GameObject, point_for_products);
        model.Transform.LocalPosition = new System.Numerics.Vector3(0f, resourseHeightSize * total, 0f);
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        model.SetActive(true);
        if (model.GetComponent<Marker>() is { } marker) resourcesOnBack.Add(marker);
        backpackAnimator?.SetTrigger("spring");
    }

    /// <summary>Starts a delivery to the zone.</summary>
    public void PutProducts(TriggerZone trigger_zone)
    {
        put_process = true;
        StartCoroutine(Put_Products_Routine(trigger_zone));
    }

    /// <summary>
    /// Hands the zone what it still needs. Units leave the stack one at a time as they are sent, so
    /// a delivery cut short keeps the rest; the zone counts units in flight as promised, so a second
    /// delivery never takes what the first is already bringing.
    /// </summary>
    public IEnumerator Put_Products_Routine(TriggerZone trigger_zone)
    {
        put_process = true;
        var deliveries = trigger_zone.TargetedCaptureCount(collected_products);
        foreach (var delivery in deliveries)
        {
            if (delivery.product is not { } product) continue;
            if (Trace.Enabled) Trace.Write("deliver", $"{trigger_zone.Name} {product.ID} {delivery.count.ToString(CultureInfo.InvariantCulture)}");
            for (var i = 0; i < delivery.count; i++)
            {
                if (collected_products.GetCount(product.ID) <= 0) break;
                collected_products.RemoveProduct(product.ID, 1);
                RemoveBackModel(product.ID);
                SendToZone(product, trigger_zone);
                RefreshHud();
                yield return new WaitForSeconds(DeliveryInterval);
            }
        }
        put_process = false;
    }

    private void SendToZone(NaturalProduct_Base product, TriggerZone zone)
    {
        zone.PromiseIncoming(product);
        if (Pooler.Instance is not { } pooler || point_for_products is null)
        {
            zone.AddProduct(product);
            return;
        }
        var copy = pooler.GetObject(product.GameObject);
        copy.Transform.Rotation = Rng.Rotation;
        var u = Rng.InsideUnitCircle;
        copy.Transform.Position = point_for_products.Position + new System.Numerics.Vector3(u.X * DeliveryScatter, 0f, u.Y * DeliveryScatter);
        if (copy.GetComponent<NaturalProduct_Base>() is { } flying) flying.GotoTriggerZone(zone);
        else zone.AddProduct(product);
    }

    /// <summary>Takes the topmost back model of the id off the pile and lowers the ones above it.</summary>
    private void RemoveBackModel(string id)
    {
        for (var i = resourcesOnBack.Count - 1; i >= 0; i--)
        {
            if (resourcesOnBack[i].mark != id) continue;
            var model = resourcesOnBack[i];
            resourcesOnBack.RemoveAt(i);
            if (Alive(model)) Destroy(model.GameObject);
            backpackAnimator?.SetTrigger("spring");
            for (var j = i; j < resourcesOnBack.Count; j++)
                resourcesOnBack[j].Transform.LocalPosition -= new System.Numerics.Vector3(0f, resourseHeightSize, 0f);
            return;
        }
    }

    private static void RefreshHud() => UI_LevelManager.Instance?.info_panel?.UpdateProductsUI();

    // ---- animation events and scene wiring ---------------------------------------------------------

    public void AnimationEvent_StepR() => ps_right_step?.Play();

    public void AnimationEvent_StepL() => ps_left_step?.Play();

    public void SetCargoAnimations()
    {
        animator?.SetFloat("blend_idle", 1f);
        animator?.SetFloat("blend_walk", 1f);
    }

    public void ResetCargoAnimations()
    {
        animator?.SetFloat("blend_idle", 0f);
        animator?.SetFloat("blend_walk", 0f);
    }

    public override void Activate(Action? end_action) => GameObject.SetActive(true);

    public override void Deactivate(Action? end_action) => GameObject.SetActive(false);
}
