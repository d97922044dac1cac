using System.Globalization;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>
/// A build zone: the gathering character standing in it delivers what the next stage needs; when
/// every requirement is met the zone moves on a stage, shows what that stage brings and rests a
/// moment; after the last stage its widget pulses and the zone goes away.
/// </summary>
public sealed class TriggerZone : Behaviour
{
    private const float HideAfterCompleteSeconds = 0.5f;

    public UI_TriggerZone_Widget? ui_widget;
    public Transform? point_for_product;
    public Collider? collider;
    public List<BuildStage> stages = new();
    public int index_stage;
    public List<Fill_Product_Data>? current_fill_list;
    public Animator? anim;
    public float AfterUpgradeCooldown = 2f;
    public float _aftUpgCd;

    /// <summary>Units sent by the character that have not landed yet, by id: promised, so no later delivery takes them again.</summary>
    private readonly Dictionary<string, int> incoming = new(StringComparer.Ordinal);

    /// <summary>The last stage was reached and the zone's farewell is under way; it happens once however the stages were reached.</summary>
    private bool finished;

    public bool IsComplete => current_fill_list is null;

    protected override void Start()
    {
        if (LevelManager.Instance is { test_mode: true }) index_stage = Math.Max(0, stages.Count - 1);
        UpdateView();
    }

    protected override void Update()
    {
        if (_aftUpgCd >= 0f) _aftUpgCd -= Time.DeltaTime;
    }

    protected override void OnTriggerEnter(Collider other) => OfferDelivery(other);

    protected override void OnTriggerStay(Collider other) => OfferDelivery(other);

    private void OfferDelivery(Collider other)
    {
        if (_aftUpgCd > 0f || IsComplete) return;
        if (LevelManager.Instance?.player is not { } player || other != player.physic_collider) return;
        if (player.crafter is not { } crafter || !crafter.IsActiveAndEnabled || crafter.put_process) return;
        crafter.PutProducts(this);
    }

    /// <summary>What the zone would take from a carried stack: per unmet requirement, the smaller of what is carried and what is still missing beyond the units already on their way.</summary>
    public List<Product_Count> TargetedCaptureCount(List<Product_Count> _collected_list)
    {
        var take = new List<Product_Count>();
        if (current_fill_list is null) return take;
        foreach (var record in current_fill_list)
        {
            if (record.product is null || record.IsFull()) continue;
            var missing = record.MissingCount() - Incoming(record.ID);
            var a = _collected_list.Diff(record.product, missing);
            if (a > 0) take.Add(new Product_Count(record.product, a));
        }
        return take;
    }

    /// <summary>A unit has left the character for this zone.</summary>
    public void PromiseIncoming(NaturalProduct_Base product) => incoming[product.ID] = Incoming(product.ID) + 1;

    private int Incoming(string id) => incoming.TryGetValue(id, out var n) ? n : 0;

    /// <summary>
    /// One delivered unit has arrived. One the zone cannot use (complete, not listed, or already
    /// met) goes back onto the character's stack rather than vanishing.
    /// </summary>
    public void AddProduct(NaturalProduct_Base _product)
    {
        if (Incoming(_product.ID) > 0) incoming[_product.ID]--;
        var record = current_fill_list?.Find(r => r.ID == _product.ID);
        if (record is null || record.IsFull())
        {
            LevelManager.Instance?.player?.crafter?.AddProduct(_product);
            return;
        }
        var fill = current_fill_list!;
        fill.AddExistProduct(_product);
        ui_widget?.Init(fill);
        CheckReady();
        anim?.SetTrigger("tick");
    }

    /// <summary>Moves on a stage once every requirement of the next one is met.</summary>
    public void CheckReady()
    {
        if (current_fill_list is null) return;
        foreach (var record in current_fill_list)
            if (!record.IsFull()) return;
        _aftUpgCd = AfterUpgradeCooldown;
        index_stage++;
        if (index_stage < stages.Count) stages[index_stage].Activate();
        if (Trace.Enabled) Trace.Write("stage", $"{Name} {index_stage.ToString(CultureInfo.InvariantCulture)}");
        UpdateView();
        if (!IsComplete || finished) return;
        finished = true;
        Trace.Write("zone complete", Name);
        ui_widget?.PlayAnimation_Off();
        var zone = GameObject;
        if (LevelManager.Instance is { } level) level.StartTimer(HideAfterCompleteSeconds, () =>
        {
            if (Alive(zone)) zone.SetActive(false);
        });
        else zone.SetActive(false);
    }

    /// <summary>
    /// Shows the current stage's objects, hides later ones (and earlier ones that ask to be hidden)
    /// and lists the next stage's needs. A next stage that needs nothing is reached at once, since
    /// no arriving unit would ever ask.
    /// </summary>
    public void UpdateView()
    {
        for (var i = 0; i < stages.Count; i++)
        {
            if (i == index_stage) stages[i].Enable();
            else if (i > index_stage || stages[i].DisableOnUpgraded) stages[i].Disable();
        }
        if (index_stage + 1 < stages.Count)
        {
            current_fill_list = stages[index_stage + 1].target_products;
            ui_widget?.Init(current_fill_list);
            CheckReady();
            return;
        }
        current_fill_list = null;
        if (collider is not null) collider.Enabled = false;
    }
}
