using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>Finds a character's stat, health and controller components at start and wires them together.</summary>
public sealed class CharComponentController : Behaviour
{
    public StatController? statController;
    public HealthController? healthController;
    public PlayerCharController? charController;

    protected override void Start() => Initialize();

    public void Initialize()
    {
        statController = GetComponentInChildren<StatController>(includeInactive: true);
        healthController = GetComponentInChildren<HealthController>(includeInactive: true);
        charController = GetComponent<PlayerCharController>();
        if (statController is not null) statController.charComponentController = this;
        if (charController is not null)
        {
            charController.healthController = healthController;
            charController.charComponentController = this;
        }
        statController?.Initialize();
        charController?.RecalculatePlayer();
    }
}
