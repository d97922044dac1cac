using System.Collections;
using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Lobby;

/// <summary>
/// A fill bar that glides toward its value at <see cref="fillSpeed"/> per second of real time;
/// <see cref="SetMax"/> runs it up to full, then empties it (a level filled and passed).
/// </summary>
public sealed class SlopedSlider : Behaviour
{
    public Image? fillImage;
    public float fillSpeed = 2f;
    public float destoValue;
    public float currentValue;
    public bool locked;

    [NonSerialized] private Routine? toMax;

    public float value
    {
        get => destoValue;
        set => destoValue = value;
    }

    protected override void Update()
    {
        if (locked) return;
        var step = MathF.Max(0f, fillSpeed) * Time.UnscaledDeltaTime;
        currentValue = MathF.Abs(destoValue - currentValue) <= step ? destoValue : currentValue + MathF.Sign(destoValue - currentValue) * step;
        Show(currentValue);
    }

    public void SetMax()
    {
        if (toMax is not null) StopCoroutine(toMax);
        // A speed of 0 or less would never arrive: the bar fills at once instead of locking for good.
        if (fillSpeed <= 0f)
        {
            Empty();
            return;
        }
        toMax = StartCoroutine(RunToMax());
    }

    private IEnumerator RunToMax()
    {
        locked = true;
        var fill = fillImage?.fillAmount ?? currentValue;
        while (fill < 1f)
        {
            fill = MathF.Min(1f, fill + fillSpeed * Time.UnscaledDeltaTime);
            Show(fill);
            yield return null;
        }
        toMax = null;
        Empty();
    }

    // A bar switched off mid-run loses its routine; it must not stay locked when it comes back.
    protected override void OnDisable()
    {
        if (toMax is null) return;
        toMax = null;
        Empty();
    }

    private void Empty()
    {
        currentValue = 0f;
        Show(0f);
        locked = false;
    }

    private void Show(float v)
    {
        if (fillImage is not null) fillImage.fillAmount = v;
    }
}
