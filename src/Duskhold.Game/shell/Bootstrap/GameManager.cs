using System.Collections;
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.Storage;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Shell;

/// <summary>
/// The root singleton of the running game: loads the save document, refills energy on the real
/// clock (across the time the game was closed too), holds the achievement definitions, and hosts
/// routines that must outlive the object that started them.
/// </summary>
public sealed class GameManager : SingletonParent
{
    public const float basePlayerHP = 125f;
    public const float basePlayerDmg = 5f;
    public const string AppVersionKey = "app_version";

    private static LiveReference<GameManager> instance;

    public bool onCheats;
    public Text? testInterTMP;
    public PlayerData.InitPlayerData initData = new();
    public List<AchievementBase> achievementsDataBase = new();

    // Energy restore settings
    public int energyRestoreTimeMinutes = 5;
    public int energyRestoreAmount = 5;

    public CarBaseGO? carBaseGO;

    [NonSerialized] private DateTime nextRestoreDateTime;
    [NonSerialized] private bool isTimeInitialized;
    [NonSerialized] private bool canShowInterstitial = true;
    [NonSerialized] private Routine? interstitialCooldown;

    /// <summary>The live instance; null before the launch scene has run.</summary>
    public static GameManager? Instance => instance.Value;

    public bool OnCheats => onCheats;

    /// <summary>Seconds until the next energy restore (the lobby's timer shows it).</summary>
    public float timeToNextRestoreSeconds { get; set; }

    public DateTime NextRestoreDateTime => nextRestoreDateTime;

    public bool IsTimeInitialized => isTimeInitialized;

    protected override void Awake()
    {
        instance.Value = _Awake(instance.Value);
        if (instance.Value != this) return;
        EngineObject.DontDestroyOnLoad(GameObject);
        Application.TargetFrameRate = 60;
        PlayerData.LoadData(initData);
        if (SaveEveryFrame.Requested) GameObject.AddComponent<SaveEveryFrame>();
    }

    protected override void Start()
    {
        if (instance.Value != this) return;
        StartCoroutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        // Let every object of the launch scene finish its own start first.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        StartEnergyRestoreTimer();
        isTimeInitialized = true;
    }

    /// <summary>Anchors the timer at the stored next-restore moment, or now when none is stored.</summary>
    public void StartEnergyRestoreTimer()
    {
        var ticks = PlayerData.CurrentData.nextRestoreTimeInTicks;
        nextRestoreDateTime = ticks > 0 ? new DateTime(ticks, DateTimeKind.Local) : WallClock.Now;
    }

    protected override void Update()
    {
        if (instance.Value != this || !isTimeInitialized) return;
        var now = WallClock.Now;
        var data = PlayerData.CurrentData;
        if (nextRestoreDateTime - now > Interval)
        {
            // The clock was moved back (or the stored moment is nonsense): waiting for it could
            // leave the player without energy for a year, so the wait becomes one interval again.
            nextRestoreDateTime = Later(now, Interval.Ticks);
            data.nextRestoreTimeInTicks = nextRestoreDateTime.Ticks;
            Log.Info("The next energy restore lay more than one interval ahead; it is due one interval from now.");
            data.SaveData();
        }
        timeToNextRestoreSeconds = (float)(nextRestoreDateTime - now).TotalSeconds;
        if (timeToNextRestoreSeconds > 0f) return;

        // Every restore owed since the scheduled moment, the time the game was closed included, in
        // one step and one save: a month away is thousands of intervals, not thousands of writes.
        var owed = (now - nextRestoreDateTime).Ticks / Interval.Ticks + 1;
        data.RestoreEnergy((int)Math.Clamp((double)owed * energyRestoreAmount, int.MinValue, int.MaxValue));
        Trace.Write("energy", data.EnergyCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // From the scheduled moment, not from now, so the next restore keeps its place in the rhythm.
        nextRestoreDateTime = Later(nextRestoreDateTime, owed * Interval.Ticks);
        data.nextRestoreTimeInTicks = nextRestoreDateTime.Ticks;
        timeToNextRestoreSeconds = (float)(nextRestoreDateTime - now).TotalSeconds;
        data.SaveData();
        UI_Manager.Instance?.RefreshTopBar();
    }

    // A whole number of minutes, at least one: anything less would restore every frame.
    private TimeSpan Interval => TimeSpan.FromMinutes(Math.Max(1, energyRestoreTimeMinutes));

    // owed × interval never exceeds the span between two dates plus one interval, so it fits a long.
    private static DateTime Later(DateTime from, long ticks)
        => ticks < DateTime.MaxValue.Ticks - from.Ticks ? from.AddTicks(ticks) : DateTime.MaxValue;

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of game time; nothing for 0 or less, or no action.</summary>
    public void StartTimer(float time, Action? action)
    {
        if (time <= 0f || action is null) return;
        StartCoroutine(Timer(time, action));
    }

    private static IEnumerator Timer(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    /// <summary>Starts the economy over from <see cref="initData"/> and records which version did it.</summary>
    public void ResetPlayerData()
    {
        PlayerData.CurrentData.Reset(initData);
        Prefs.SetString(AppVersionKey, Application.Version);
        Prefs.Flush();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (instance.Value == this) PlayerData.CurrentData.SaveData();
    }

    protected override void OnApplicationQuit()
    {
        if (instance.Value == this) PlayerData.CurrentData.SaveData();
    }

    // ---- advertising: this build has no advertising service; the entry points keep their callers working.

    public bool CanShowInterstitial() => true;

    public void TryShowInterstitial(string placement)
    {
    }

    public bool IsLoadRewardAds() => true;

    /// <summary>Only restarts the interstitial cooldown; with no advertising service no callback is ever called.</summary>
    public void ShowReward(string placement, Action? completeCallback, Action? cancelCallback, Action? failureCallback)
        => ResetInterstitialCooldown();

    public bool InterstitialReady => canShowInterstitial;

    /// <summary>Starts the 60 real seconds of interstitial cooldown over.</summary>
    public void ResetInterstitialCooldown()
    {
        if (interstitialCooldown is { IsRunning: true }) StopCoroutine(interstitialCooldown);
        canShowInterstitial = false;
        interstitialCooldown = StartCoroutine(InterstitialCooldown());
    }

    private IEnumerator InterstitialCooldown()
    {
        canShowInterstitial = false;
        var seconds = 0;
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            seconds++;
            if (testInterTMP is not null) testInterTMP.text = "Inter: false : " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (seconds >= 60) break;
        }
        if (testInterTMP is not null) testInterTMP.text = "Inter: true";
        interstitialCooldown = null;
        canShowInterstitial = true;
    }
}

/// <summary>Names of the advertising placements.</summary>
public static class AdsPlacements
{
    public const string final_screen = "final_screen";
    public const string try_again = "try_again";
    public const string multiplier_final_reward = "multiplier_final_reward";
    public const string get_quest_gift = "get_quest_gift";
    public const string multiplier_quest_reward = "multiplier_quest_reward";
    public const string adding_energy = "adding_energy";
}
