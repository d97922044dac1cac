using System.Collections;
using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Economy;

/// <summary>
/// A product (wood, stone, ...) known by its id. Copies come from the pools: one bursts out of a
/// struck resource, hops, hangs a second on the ground and flies into the carried stack; one taken
/// off the stack flies straight into a build zone.
/// </summary>
public class NaturalProduct_Base : Behaviour
{
    private const float HangSeconds = 1f;

    /// <summary>Where the centre of mass sits along the body's own X axis while it hops, so it tumbles as it lands.</summary>
    private static readonly Vector3 TumbleCenterOfMass = new(0.5f, 0f, 0f);

    public string id = "";

    /// <summary>The picture's name in the sprite atlas (popups, zone slots, the HUD).</summary>
    public string icon = "";
    public Rigidbody? rigidbody;
    public Collider? collider;
    public float speed = 1f;
    public float jump_force = 10f;
    public Transform? target;
    public bool can_fly;
    public Vector3 start_point;
    public float max_time;
    public float timer;
    public float start_speed;
    [NonSerialized] public Action? end_action;
    public Marker? visualTemplateOnBack;

    /// <summary>Counts the copy's lives in its pool, so a hop begun in an earlier life never reaches into a later one.</summary>
    private int life;

    public string ID => id;

    protected override void Awake()
    {
        start_speed = speed;
        if (visualTemplateOnBack is not null) visualTemplateOnBack.mark = id;
    }

    protected override void OnEnable()
    {
        life++;
        can_fly = false;
        timer = 0f;
        target = null;
        end_action = null;
        speed = start_speed;
    }

    protected override void Update()
    {
        if (!can_fly)
        {
            timer = 0f;
            return;
        }
        timer += Time.DeltaTime;
        if (timer < max_time && Alive(target))
        {
            Transform.Position = Vector3.Lerp(start_point, target!.Position, MathX.Clamp01(timer / max_time));
            return;
        }
        if (Alive(target)) Transform.Position = target!.Position;
        var arrived = end_action;
        end_action = null;
        can_fly = false;
        GameObject.SetActive(false);
        arrived?.Invoke();
    }

    /// <summary>Hops, hangs a second, then flies into the gathering character's stack.</summary>
    public void GotoPlayer()
    {
        var crafter = LevelManager.Instance?.player?.crafter;
        target = crafter?.point_for_products;
        end_action = crafter is null ? null : () => crafter.AddProduct(this);
        Behaviour host = LevelManager.Instance is { } level ? level : this;
        host.StartCoroutine(Jump_Routine(life));
    }

    /// <summary>Flies straight to the zone's product point and is counted there on arrival.</summary>
    public void GotoTriggerZone(TriggerZone triggerZone)
    {
        target = triggerZone.point_for_product;
        end_action = () => triggerZone.AddProduct(this);
        speed = start_speed;
        BeginFlight();
    }

    public void SetEndAction(Action? _end_action) => end_action = _end_action;

    private IEnumerator Jump_Routine(int jumpLife)
    {
        if (target is null) yield break;
        can_fly = false;
        if (rigidbody is not null)
        {
            rigidbody.IsKinematic = false;
            rigidbody.CenterOfMass = TumbleCenterOfMass;
            rigidbody.AddForce(Vec.Up * rigidbody.Mass * jump_force);
        }
        if (collider is not null) collider.IsTrigger = false;
        SetLayer("product_floor");
        yield return new WaitForSeconds(HangSeconds);
        if (jumpLife != life || !Alive(this) || !GameObject.ActiveInHierarchy) yield break;
        SetLayer("product");
        speed = Rng.Range(start_speed * 0.7f, start_speed * 1.2f);
        BeginFlight();
    }

    /// <summary>The scene contract names the product layers; a scene that has not named them keeps the product where it is.</summary>
    private void SetLayer(string name)
    {
        var layer = Layers.NameToLayer(name);
        if (layer >= 0) GameObject.Layer = layer;
    }

    private void BeginFlight()
    {
        start_point = Transform.Position;
        timer = 0f;
        max_time = Alive(target) && speed > 0f ? Vector3.Distance(start_point, target!.Position) / speed : 0f;
        can_fly = true;
        if (rigidbody is not null)
        {
            rigidbody.IsKinematic = true;
            rigidbody.CenterOfMass = Vector3.Zero;
        }
        if (collider is not null) collider.IsTrigger = true;
    }
}

/// <summary>A product that is money: the stack counts coins apart from goods.</summary>
public sealed class Product_Coin : NaturalProduct_Base
{
}
