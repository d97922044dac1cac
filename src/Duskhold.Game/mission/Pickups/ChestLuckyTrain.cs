using System.Globalization;
using Duskhold.Game.Economy;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Mission;

/// <summary>
/// The lucky chest: collectable after a delay, opened by the player's touch, and after a further delay
/// it shows the reward reel, waiting while a level-up window is open. A player who died meanwhile gets no reel.
/// </summary>
public sealed class ChestLuckyTrain : Behaviour
{
    private const float RemoveAfterLoot = 0.5f;

    public Animator? Anmtr;
    public float BeforePickupDelay = 1f;
    public float AfterPickupDelay = 0.6f;
    public Collider? Cldr;
    private float sinceAppearing;
    private float sinceOpening;
    private PlayerCharController? PCC;
    private bool picked;
    private float removeIn = -1f;

    public bool Picked => picked;

    /// <summary>A chest from the pool starts a new life: shut, untouched, its trigger waiting out the delay again.</summary>
    protected override void OnEnable()
    {
        sinceAppearing = 0f;
        sinceOpening = 0f;
        PCC = null;
        picked = false;
        removeIn = -1f;
        if (Cldr is not null) Cldr.Enabled = false;
        Anmtr?.SetBool("open", false);
        Anmtr?.SetBool("looted", false);
    }

    protected override void Update()
    {
        if (removeIn >= 0f)
        {
            removeIn -= Time.DeltaTime;
            if (removeIn < 0f) PoolingObject.PutAway(GameObject);
            return;
        }
        sinceAppearing += Time.DeltaTime;
        if (sinceAppearing > BeforePickupDelay && Cldr is { Enabled: false }) Cldr.Enabled = true;
        if (!picked) return;
        sinceOpening += Time.DeltaTime;
        if (sinceOpening < AfterPickupDelay || LevelingManager.Instance is { LevelingOngoing: true }) return;
        if (PCC is not null && PCC.IsAlive && PCC.healthController is not { Alive: false })
        {
            LevelManager.Instance?.ChestScreen?.SetActive(true);
            if (LevelingManager.Instance is { } leveling)
                Trace.Write("chest", (++leveling.chestsOpened).ToString(CultureInfo.InvariantCulture));
        }
        removeIn = RemoveAfterLoot;
        Anmtr?.SetBool("looted", true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (picked || sinceAppearing < BeforePickupDelay) return;
        if (other.GetComponentInParent<PlayerCharController>() is not { } player) return;
        PCC = player;
        picked = true;
        Anmtr?.SetBool("open", true);
    }
}
