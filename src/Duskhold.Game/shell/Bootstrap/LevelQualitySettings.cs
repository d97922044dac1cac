using Duskhold.Game.Combat;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>Per-level clean-up budget: how long bodies, blood and debris stay, and how far enemies may stray.</summary>
public sealed class LevelQualitySettings : Behaviour
{
    private static LiveReference<LevelQualitySettings> _instance;

    public int RagdollsAtOnce = 10;
    public float DeadBodyLifetime = 4f;
    public float BloodLifetime = 120f;
    public float RagdollLifetime = 4f;
    public float DebrisLifetime = 11f;
    public float RespawnDistanceSoft = 40f;
    public float RespawnDistanceHard = 60f;
    public ObjectLimitPool? BodiesPool;
    public ObjectLimitPool? BloodPool;
    public ObjectLimitPool? DebrisPool;

    /// <summary>The level's settings (searched once and cached); null in a level without them.</summary>
    public static LevelQualitySettings? Instance => _instance.GetOrFind();

    /// <summary>A new mission starts its budget of ragdoll deaths afresh.</summary>
    protected override void Start()
    {
        RagdollOnDeath.TotalPosibleRagdolls = RagdollsAtOnce;
        RagdollOnDeath.CurrentRagdolls = 0;
    }
}
