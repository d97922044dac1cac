using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>Finds a character's stat, health, leveling and controller components at start and wires them together.</summary>
public sealed class CharComponentController : Behaviour
{
    public StatController? statController;
    public HealthController? healthController;
    public LevelingCharacter? levelingCharacter;
    public PlayerCharController? charController;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        statController = GetComponentInChildren<StatController>(includeInactive: true);
        healthController = GetComponentInChildren<HealthController>(includeInactive: true);
        levelingCharacter = GetComponentInChildren<LevelingCharacter>(includeInactive: true);
        charController = GetComponent<PlayerCharController>();
        if (statController is not null) statController.charComponentController = this;
        if (charController is not null)
        {
            charController.healthController = healthController;
            charController.charComponentController = this;
            charController.MyLevelingChar ??= levelingCharacter;
        }
        if (levelingCharacter is not null) levelingCharacter.charComponentController = this;
        statController?.Initialize();
        // The starting weapon and artifact lend their bonuses before the health is first set from the stats.
        levelingCharacter?.Initialize();
        charController?.RecalculatePlayer();
    }
}
