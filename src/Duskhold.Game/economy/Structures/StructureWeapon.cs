using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>
/// The weapon mount of a built turret: the weapon kind is named in the designer data and its
/// template is mounted here when the turret is first shown. A kind the game does not know is
/// reported once and the mount stays empty.
/// </summary>
public sealed class StructureWeapon : Behaviour
{
    public string weaponTemplate = "";
    public GameObject? mounted;

    protected override void OnEnable()
    {
        if (Alive(mounted) || weaponTemplate.Length == 0) return;
        if (!TemplateLibrary.Contains(weaponTemplate))
        {
            Log.Error($"{Name}: no weapon kind named '{weaponTemplate}'; the turret stands unarmed.");
            weaponTemplate = "";
            return;
        }
        mounted = Instantiate(TemplateLibrary.Get(weaponTemplate), Transform);
    }
}
