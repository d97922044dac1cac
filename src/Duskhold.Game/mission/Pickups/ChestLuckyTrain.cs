using System.Globalization;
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

    public bool Picked => picked;

    protected override void Update()
    {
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
        Destroy(GameObject, RemoveAfterLoot);
        Enabled = false;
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
