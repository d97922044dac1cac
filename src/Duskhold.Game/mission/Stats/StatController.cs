using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>Holds a character's stat block; the player's starts from the scene's values plus the saved equipment bonuses.</summary>
public sealed class StatController : Behaviour
{
    public CharComponentController? charComponentController;
    public StatContainer stat = new();

    /// <summary>Maximum health becomes the base player health plus the equipment bonus; the equipment damage bonus is added.</summary>
    public void Initialize()
    {
        var save = PlayerData.CurrentData;
        stat.health = GameManager.basePlayerHP + save.BonusMaxHP;
        stat.attackFlat += save.BonusDamage;
    }
}
