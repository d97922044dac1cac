using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Mission;

/// <summary>
/// A scene object that belongs to one time of day (a lamp, a brazier): its particles and lights fade
/// in when that time comes and out when it goes, and the object hides once dark.
/// </summary>
public sealed class TimeOfDayObject : Behaviour
{
    private static readonly List<TimeOfDayObject> all = new();

    public string timeOfDay = "day";
    public float ActivationTime = 1f;
    public bool DisableObject = true;

    private readonly List<(ParticleSystem System, float OverTime, float OverDistance)> particles = new();
    private readonly List<(Light Light, float Range)> lights = new();
    private bool switchingOn;
    private float timer;

    public static IReadOnlyList<TimeOfDayObject> All => all;

    /// <summary>0 dark … 1 fully lit.</summary>
    public float Fraction { get; private set; }

    public bool SwitchedOn => switchingOn;

    public static void ActiveAll(string key) => ForKey(key, static o => o.SwitchOn());

    public static void DeactiveAll(string key) => ForKey(key, static o => o.SwitchOff());

    private static void ForKey(string key, Action<TimeOfDayObject> change)
    {
        // A switch may deactivate or wake objects that register or leave; walk a copy.
        foreach (var o in all.ToArray())
            if (EngineObject.Alive(o) && o.timeOfDay == key) change(o);
    }

    protected override void Awake()
    {
        all.Add(this);
        foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            particles.Add((system, system.EmissionRateOverTime, system.EmissionRateOverDistance));
        foreach (var light in GetComponentsInChildren<Light>(includeInactive: true))
        {
            lights.Add((light, light.Range));
            light.Range = 0f;
        }
        SwitchOff();
        timer = 0f;
    }

    protected override void OnDestroy() => all.Remove(this);

    public void SwitchOn()
    {
        switchingOn = true;
        GameObject.SetActive(true);
        timer = 0f;
    }

    public void SwitchOff()
    {
        switchingOn = false;
        foreach (var (system, _, _) in particles)
        {
            system.EmissionRateOverTime = 0f;
            system.EmissionRateOverDistance = 0f;
        }
        timer = ActivationTime;
    }

    protected override void Update()
    {
        if (switchingOn) FadeIn();
        else FadeOut();
    }

    private void FadeIn()
    {
        if (timer >= ActivationTime && Fraction >= 1f) return;
        timer = MathF.Min(timer + Time.DeltaTime, ActivationTime);
        Show(ActivationTime > 0f ? timer / ActivationTime : 1f);
    }

    private void FadeOut()
    {
        timer -= Time.DeltaTime;
        // With no fade time the object is dark at once: a zero-length fade cannot leave it lit.
        var fraction = ActivationTime > 0f ? timer / ActivationTime : 0f;
        if (fraction <= 0f)
        {
            timer = 0f;
            fraction = 0f;
        }
        Show(fraction);
        if (timer <= 0f && DisableObject) GameObject.SetActive(false);
    }

    private void Show(float fraction)
    {
        Fraction = fraction;
        foreach (var (system, overTime, overDistance) in particles)
        {
            system.EmissionRateOverTime = fraction * overTime;
            system.EmissionRateOverDistance = fraction * overDistance;
        }
        foreach (var (light, range) in lights) light.Range = fraction * range;
    }
}
