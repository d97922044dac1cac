using Duskhold.Game.Economy;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Mission;

/// <summary>
/// A pick-up lying on the ground: tagged "Item", collectable 1.5 s after it appears, taken by the
/// player's touch. Each kind adds its effect to <see cref="OnTakeItem"/>.
/// </summary>
public class DroppedItem : Behaviour
{
    public const float PickupDelay = 1.5f;
    public const string ItemTag = "Item";

    [Serialized] private string itemName = "";
    protected Transform? playerTr;
    public string ReqAchievement = "";
    public Collider? Cldr;
    [NonSerialized] private bool taken;
    [NonSerialized] private float colliderDelayLeft;

    public string ItemName
    {
        get => itemName;
        set => itemName = value;
    }

    protected override void OnEnable()
    {
        GameObject.Tag = ItemTag;
        taken = false;
        if (Cldr is null) return;
        Cldr.Enabled = false;
        // Counted down in Update rather than by a routine: pick-ups drop many times a minute.
        colliderDelayLeft = PickupDelay;
    }

    protected override void Update()
    {
        if (colliderDelayLeft <= 0f || Cldr is null) return;
        colliderDelayLeft -= Time.DeltaTime;
        if (colliderDelayLeft <= 0f) Cldr.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (body.Tag != "Player") return;
        TakeBy(body.Transform);
    }

    /// <summary>The player took it (by touch, or through a gem that carried it).</summary>
    public void TakeBy(Transform player)
    {
        if (taken) return;
        taken = true;
        playerTr = player;
        OnTakeItem();
    }

    /// <summary>The pick-up's effect; this one announces it for the achievements.</summary>
    public virtual void OnTakeItem() => EventManager.PublishReused(EventsNames.DroppedItemObtained, itemName);

    /// <summary>Shows the effect's visual where the pick-up lay and removes the pick-up.</summary>
    protected void FinishWith(GameObject? effect)
    {
        if (effect is not null) Instantiate(effect, Transform.Position, Transform.Rotation);
        Remove();
    }

    /// <summary>Takes the pick-up off the ground, back to its pool if it came from one.</summary>
    protected void Remove()
    {
        PoolingObject.PutAway(GameObject);
    }
}
