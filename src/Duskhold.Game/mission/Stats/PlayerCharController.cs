using Duskhold.Game.Combat;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>The player character: applies the stat block to its health and regenerates every frame.</summary>
public sealed class PlayerCharController : Behaviour
{
    private static LiveReference<PlayerCharController> _instance;

    /// <summary>The player's "alive" as of the last frame, for the end-of-mission report.</summary>
    public static bool lastPlayerState;

    public HealthController? healthController;
    public CharComponentController? charComponentController;

    /// <summary>The player's leveling character: everything that gives experience, weapons or healing goes through it.</summary>
    public LevelingCharacter? MyLevelingChar;
    /// <summary>The status-effect host on the same object, looked up at start.</summary>
    public EffectsManager? effectManager;

    /// <summary>While set, the character's weapons hold their fire.</summary>
    public bool stopControll;

    private float currentRegenrationSpeed;

    public static PlayerCharController? Instance => _instance.GetOrFind();

    public float CurrentRegenerationSpeed => currentRegenrationSpeed;

    /// <summary>
    /// Applies the stat block: the maximum health follows the stat while the health keeps its fraction.
    /// A health whose maximum was never set counts as full, so wiring never starts the hero at 0.
    /// </summary>
    public void RecalculatePlayer()
    {
        var stats = charComponentController?.statController?.stat;
        if (healthController is null || stats is null) return;
        var fraction = healthController.MaxHealth == 0f ? 1f : healthController.percentHealth;
        healthController.MaxHealth = stats.health;
        healthController.Health = fraction * stats.health;
        currentRegenrationSpeed = stats.healthRegeneraion;
    }

    protected override void Start() => effectManager ??= GetComponent<EffectsManager>();

    protected override void Update()
    {
        if (healthController is null) return;
        // Regeneration is an amount per frame, not per second.
        healthController.TakeHealing(currentRegenrationSpeed);
        lastPlayerState = healthController.Alive;
    }
}
