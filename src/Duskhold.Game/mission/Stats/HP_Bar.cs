using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Mission;

/// <summary>
/// A health bar: the main bar shows the health fraction at once; the optional trailing bar holds
/// the old value for a moment after a change and then slides after it.
/// </summary>
public sealed class HP_Bar : Behaviour
{
    public Slider? Sldr;
    public Slider? SecondarySldr;
    public HealthController? HC;
    public float SecondaryDelay = 0.3f;
    public float SecondarySpeed = 1f;

    private float remainingDelay;
    private float lastValue;
    private bool measured;

    protected override void Update()
    {
        if (!measured)
        {
            HC ??= GetComponentInParent<HealthController>();
            if (HC is null) return;
            measured = true;
            var start = HC.percentHealth;
            Show(Sldr, start);
            Show(SecondarySldr, start);
            lastValue = start;
            return;
        }
        if (!Alive(HC)) return;
        var fraction = HC.percentHealth;
        Show(Sldr, fraction);
        if (SecondarySldr is not null)
        {
            if (fraction != lastValue)
            {
                SecondarySldr.value = lastValue;
                remainingDelay = SecondaryDelay;
            }
            remainingDelay -= Time.DeltaTime;
            if (remainingDelay <= 0f)
                SecondarySldr.value = MathX.MoveTowards(SecondarySldr.value, fraction, SecondarySpeed * Time.DeltaTime);
        }
        lastValue = fraction;
    }

    private static void Show(Slider? bar, float fraction)
    {
        if (bar is not null) bar.value = fraction;
    }
}
