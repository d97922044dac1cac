using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Combat;

/// <summary>Turns a part of a shooter's model to face the shooter's current target.</summary>
public sealed class wepAimEnemy : Behaviour
{
    public wep_GenericBulletShooter? WB;
    public bool Flat = true;

    protected override void Update()
    {
        if (WB?.Enemy is not { } enemy) return;
        var d = enemy.Transform.Position - Transform.Position;
        if (Flat) d.Y = 0f;
        if (d.LengthSquared() > 1e-10f) Transform.Rotation = Quat.LookRotation(d);
    }
}

/// <summary>Turns a mortar's barrel towards its target (home without one) at a limited speed.</summary>
public sealed class util_RotateTurretToWepTarget : Behaviour
{
    public wep_GenericMortar? BaseWep;
    public Transform? TurretAxis;
    public float RotationSpeed = 180f;

    protected override void Update()
    {
        var wanted = Quaternion.Identity;
        if (BaseWep?.Enemy is { } enemy)
        {
            var d = enemy.Transform.Position - Transform.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-10f) wanted = Quat.LookRotation(d);
        }
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, wanted, RotationSpeed * Time.DeltaTime);
    }
}

/// <summary>Shows a weapon's cooldown on a slider, a filled image and a whole-second countdown.</summary>
public sealed class wepWidget_CD : Behaviour
{
    public WeaponBase? Weapon;
    public Slider? Slider;
    public Image? FillImage;
    public bool invert;
    public Text? Text;
    public GameObject? ObjectOnCooldown;
    public GameObject? ObjectOffCooldown;

    private int shownSeconds = int.MinValue;

    protected override void Update()
    {
        if (Weapon is null) return;
        var p = Weapon.currentCooldownPercent;
        var fill = invert ? 1f - p : p;
        if (Slider is not null) Slider.value = fill;
        if (FillImage is not null) FillImage.fillAmount = fill;
        var seconds = (int)MathF.Ceiling(Weapon.CurrentCooldown);
        // The label changes once a second; building its text every frame would allocate for nothing.
        if (Text is not null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Text.text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ObjectOnCooldown?.SetActive(p > 0f);
        ObjectOffCooldown?.SetActive(p <= 0f);
    }
}
