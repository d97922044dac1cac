using Duskhold.Game.Combat;
using Duskhold.Game.Mission;
using Duskhold.Platform;

namespace Duskhold.Game.Economy;

/// <summary>
/// The weapon mount of a built turret. The weapon kind is named in the designer data; its template is
/// mounted here when the turret is first shown and fights for the hero: it aims at the hero's foes,
/// grows with the hero's stats and counts its damage to the hero. A kind the game does not know is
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
        mounted.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var hero = LevelManager.Instance?.player;
        if (mounted.GetComponent<WeaponBase>() is { } weapon) weapon.Owner = hero?.GetComponent<CharComponentController>();
        foreach (var finder in mounted.GetComponentsInChildren<wep_TargetFinder>(includeInactive: true))
            finder.Owner = hero?.GetComponent<HealthController>();
    }
}
