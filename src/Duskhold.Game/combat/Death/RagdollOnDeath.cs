using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// Turns a death into a physics ragdoll within the mission's budget of ragdoll deaths; past the
/// budget the death animation plays. The budget counts deaths per mission, not ragdolls on screen: a
/// reused enemy keeps its count until the next mission resets it.
/// </summary>
public sealed class RagdollOnDeath : Behaviour
{
    public static int TotalPosibleRagdolls = 10;
    public static int CurrentRagdolls;
    public static int CurrentAnimated;

    public HealthController? MyHealth;
    [NonSerialized] public bool Ragdolled;
    public bool forcingRagdollDeath;
    public bool forcingAnimationDeath;
    public bool ApplyForce = true;
    public List<GameObject> DisableOnDeath = new();
    /// <summary>The rig's colours: the body's skin and its clothes.</summary>
    public Color SkinColor = new(0.45f, 0.66f, 0.31f);
    public Color ClothColor = new(0.35f, 0.3f, 0.25f);
    public float RigScale = 1f;
    /// <summary>What the bones leave where they strike the ground hard, and what counts as ground.</summary>
    public Mesh? BloodOnImpact;
    public Platform.Physics.LayerMask BloodGround = Platform.Physics.LayerMask.Everything;

    [NonSerialized] private RagdollRig? rig;
    [NonSerialized] private HealthController? subscribed;

    /// <summary>The rig lying in this enemy's place, if it ragdolled.</summary>
    public RagdollRig? Rig => rig;

    protected override void Start()
    {
        MyHealth ??= GetComponentInParent<HealthController>();
        if (MyHealth is null) return;
        subscribed = MyHealth;
        MyHealth.OnDamage += DamageTaken;
    }

    protected override void OnDisable()
    {
        // The corpse is switched off: its rig goes back to the pool with it.
        if (GameObject.ActiveInHierarchy) return;
        rig?.Release();
        rig = null;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.OnDamage -= DamageTaken;
        if (Ragdolled) CurrentRagdolls--;
        else CurrentAnimated--;
    }

    private void DamageTaken(float amount)
    {
        if (MyHealth is null || MyHealth.percentHealth > 0f || Ragdolled) return;
        foreach (var part in DisableOnDeath) part.SetActive(false);
        var ragdoll = forcingRagdollDeath || (!forcingAnimationDeath && CurrentRagdolls < TotalPosibleRagdolls);
        if (!ragdoll)
        {
            CurrentAnimated++;
            return;
        }
        CurrentRagdolls++;
        Ragdolled = true;
        var crowd = EnemyCrowd.Existing;
        var enemy = GetComponentInParent<EnemyBehaviour>();
        var position = enemy is not null && crowd is not null ? crowd.PositionOf(enemy) : Transform.Position;
        rig = RagdollRig.Take();
        rig.Fall(position, Transform.Forward, SkinColor, ClothColor, RigScale, ApplyForce, LevelQualitySettings.Instance?.RagdollLifetime ?? 4f, BloodOnImpact, BloodGround);
        if (Trace.Enabled) Trace.Write("ragdoll", "kind=" + (enemy?.Kind ?? GameObject.Name));
    }

    /// <summary>Freezes the rig lying in this enemy's place, as it is before a death (for scene bindings).</summary>
    public void ResetRigids() => rig?.Freeze();

    /// <summary>The enemy is reused: its rig goes back, what death switched off comes back; the budget keeps its count.</summary>
    public void Respawn()
    {
        rig?.Release();
        rig = null;
        Ragdolled = false;
        foreach (var part in DisableOnDeath) part.SetActive(true);
    }
}
