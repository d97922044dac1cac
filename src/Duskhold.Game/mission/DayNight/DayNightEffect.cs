using System.Collections;
using Duskhold.Game.Content.Scenery;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Mission;

/// <summary>
/// The mission's lighting: a routine walks the times of day (sunrise, morning, day, evening, sunset,
/// night) for the life of the scene, blending each in from the one before and holding it. In held
/// mode (the missions') day and night hold until <see cref="ProgressDay"/> releases them, so the light
/// follows the mission clock instead of its own timers.
/// </summary>
public sealed class DayNightEffect : Behaviour, IDayNightLighting
{
    private static LiveReference<DayNightEffect> instance;

    [Serialized] private bool video_mode;
    [Serialized] private float lerp_multiplier_video_mode = 1.7f;
    [Serialized] private Key keyCodeFastChange = Key.F;
    [Serialized] private float startTime;
    [Serialized] private bool use_render = true;

    public TimeOfDaySettings sunrise = new() { key = "sunrise" };
    public TimeOfDaySettings morning = new() { key = "morning" };
    public TimeOfDaySettings day = new() { key = "day" };
    public TimeOfDaySettings evening = new() { key = "evening" };
    public TimeOfDaySettings sunset = new() { key = "sunset" };
    public TimeOfDaySettings night = new() { key = "night" };

    public Light? sun;
    public Light? fire;
    public PostEffects? effects;

    private readonly List<TimeOfDaySettings> times = new();

    // Releases not yet used by a held day or night. A count, not a flag: a release that arrives while
    // evening or sunset blends through must still end the next hold, or day and night swap for good.
    private int pendingReleases;
    private bool yieldedThisPass;
    private float elapsed;

    public static DayNightEffect? Instance => instance.GetOrFind();

    public bool HeldMode
    {
        get => video_mode;
        set => video_mode = value;
    }

    public float StartTime
    {
        get => startTime;
        set => startTime = value;
    }

    /// <summary>The setting being blended into or held; null before the first.</summary>
    public TimeOfDaySettings? Current { get; private set; }

    /// <summary>True while the current setting holds (its blend is over).</summary>
    public bool Holding { get; private set; }

    public int PendingReleases => pendingReleases;

    public IReadOnlyList<TimeOfDaySettings> Times => times;

    protected override void Awake() => instance.Value ??= this;

    public void ProgressDay() => pendingReleases++;

    protected override void Start()
    {
        times.Clear();
        foreach (var setting in (TimeOfDaySettings[])[sunrise, morning, day, evening, sunset, night])
            if (setting.use) times.Add(setting);
        StartCoroutine(Cycle());
    }

    protected override void Update()
    {
        if (video_mode && Input.GetKeyDown(keyCodeFastChange)) ProgressDay();
    }

    private IEnumerator Cycle()
    {
        yield return FirstPass();
        while (true)
        {
            yieldedThisPass = false;
            for (var i = 0; i < times.Count; i++)
            {
                yield return Blend(i);
                yield return Hold(times[i]);
            }
            // Nothing to wait for in a pass (no settings, or all of zero length): a frame at least, or the game hangs.
            if (!yieldedThisPass) yield return null;
        }
    }

    /// <summary>The first pass starts <see cref="startTime"/> seconds into the cycle.</summary>
    private IEnumerator FirstPass()
    {
        yieldedThisPass = false;
        elapsed = startTime;
        var i = 0;
        for (; i < times.Count && elapsed >= times[i].lerpTime + times[i].duration; i++) elapsed -= times[i].lerpTime + times[i].duration;
        if (i < times.Count && elapsed >= times[i].lerpTime)
        {
            // Started past this setting's blend: it is on at once and holds for half its time.
            var setting = times[i];
            Current = setting;
            Apply(Predecessor(i), setting, 1f);
            SwitchOn(setting);
            elapsed = 0f;
            Holding = true;
            while (elapsed < setting.duration - elapsed && pendingReleases == 0)
            {
                elapsed += Time.DeltaTime;
                yield return EndOfFrame();
            }
            EndOf(setting);
            i++;
        }
        for (; i < times.Count; i++)
        {
            yield return Blend(i);
            elapsed = 0f;
            yield return Hold(times[i]);
        }
        if (!yieldedThisPass) yield return null;
    }

    private IEnumerator Blend(int index)
    {
        var setting = times[index];
        var from = Predecessor(index);
        Current = setting;
        Holding = false;
        var speed = video_mode ? lerp_multiplier_video_mode : 1f;
        while (elapsed < setting.lerpTime)
        {
            elapsed += Time.DeltaTime * speed;
            Apply(from, setting, elapsed / setting.lerpTime);
            yield return EndOfFrame();
        }
    }

    private IEnumerator Hold(TimeOfDaySettings setting)
    {
        var heldOne = IsHeld(setting);
        if (!video_mode || heldOne) SwitchOn(setting);
        Holding = true;
        while (elapsed < setting.duration)
        {
            if (video_mode)
            {
                if (pendingReleases == 0 && !heldOne) break;
                if (pendingReleases > 0 && heldOne) break;
                elapsed = heldOne ? 0f : elapsed + Time.DeltaTime;
            }
            else
            {
                elapsed += Time.DeltaTime;
            }
            yield return EndOfFrame();
        }
        EndOf(setting);
    }

    private void EndOf(TimeOfDaySettings setting)
    {
        if (video_mode && IsHeld(setting) && pendingReleases > 0) pendingReleases--;
        SwitchOff(setting);
        elapsed = 0f;
    }

    private bool IsHeld(TimeOfDaySettings setting) => setting == day || setting == night;

    private TimeOfDaySettings Predecessor(int index) => times[index > 0 ? index - 1 : times.Count - 1];

    private object EndOfFrame()
    {
        yieldedThisPass = true;
        return WaitForEndOfFrame.Instance;
    }

    private void Apply(TimeOfDaySettings from, TimeOfDaySettings to, float fraction)
    {
        if (!use_render) return;
        LightingPreset.Lerp(from.Mood, to.Mood, MathX.Clamp01(fraction)).Apply(sun ?? Light.Sun, fire, effects);
    }

    /// <summary>A setting's keyed objects go with its particle effect: a setting without one switches nothing.</summary>
    private static void SwitchOn(TimeOfDaySettings setting)
    {
        if (setting.durationParticles is null) return;
        setting.durationParticles.Play();
        TimeOfDayObject.ActiveAll(setting.key);
    }

    private static void SwitchOff(TimeOfDaySettings setting)
    {
        if (setting.durationParticles is null) return;
        setting.durationParticles.Stop();
        TimeOfDayObject.DeactiveAll(setting.key);
    }
}
