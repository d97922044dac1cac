/*
 * Polls the boss's health share every frame and compares it with the share of the frame before, so
 * a hit is noticed here without any event from the health controller.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Combat;

/// <summary>The boss's health bar, with a trailing "damage" fill that catches up after a short delay.</summary>
public sealed class BossHPBar : Behaviour
{
    public GameObject? BarObj;
    public Image? PrimImg;
    public Image? SecondImg;
    public HealthController? HC;
    [NonSerialized] public float _dly;
    [NonSerialized] public float prevMain;
    public float SecondaryDelay = 0.3f;
    public float SecondarySpeed = 1f;

    protected override void Update()
    {
        if (BarObj is null || HC is null) return;
        var share = HC.percentHealth;
        // The bar first appears once the boss's object is active. Both fills snap to the current
        // share, so no trail runs from an old prevMain.
        if (!BarObj.ActiveSelf && HC.GameObject.ActiveInHierarchy)
        {
            BarObj.SetActive(true);
            prevMain = share;
            if (PrimImg is not null) PrimImg.fillAmount = share;
            if (SecondImg is not null) SecondImg.fillAmount = share;
            return;
        }
        if (PrimImg is not null) PrimImg.fillAmount = share;
        if (SecondImg is not null)
        {
            if (share != prevMain)
            {
                // Every change restarts the delay. A drop from 0.8 to 0.7 holds the trail at 0.8
                // for 0.3 s, then closes it in 0.1 s.
                _dly = SecondaryDelay;
                SecondImg.fillAmount = prevMain;
            }
            _dly -= Time.DeltaTime;
            if (_dly <= 0f) SecondImg.fillAmount = MathX.MoveTowards(SecondImg.fillAmount, share, SecondarySpeed * Time.DeltaTime);
        }
        prevMain = share;
    }
}
