using System.Globalization;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>
/// The run's scoreboard, one per level scene: survival time, gold, kills, healing and damage per
/// weapon. The result screens, achievements and analytics read it.
/// </summary>
public sealed class StatisticsListener : Behaviour
{
    private static LiveReference<StatisticsListener> _instance;

    public float sTime;
    private float _g;
    public int Levels;
    public int Kills;
    private float _h;
    public Dictionary<string, float> WeaponDamage = new(StringComparer.Ordinal);
    public Dictionary<string, float> WeaponStartTime = new(StringComparer.Ordinal);

    /// <summary>
    /// Damage of weapons the scoreboard leaves out (the laser's beam): results, achievements and
    /// analytics never see it, but the run's trace line counts it, so the balance figures weigh every weapon.
    /// </summary>
    public Dictionary<string, float> UnscoredDamage = new(StringComparer.Ordinal);

    /// <summary>The level scene's scoreboard; null outside a level.</summary>
    public static StatisticsListener? Instance => _instance.GetOrFind();

    /// <summary>Gold collected in this run. Every assignment publishes what was spent (0 for a gain).</summary>
    public float Gold
    {
        get => _g;
        set
        {
            // Stored before it is told, so listeners reading the total see the new one.
            var spent = MathF.Max(0f, _g - value);
            _g = value;
            EventManager.Publish(EventsNames.MoneyGained, new object[] { spent });
            Economy.UI_LevelManager.Instance?.info_panel?.UpdateUI();
        }
    }

    /// <summary>Health healed in this run. Every assignment publishes the decrease (0 for a rise).</summary>
    public float Healed
    {
        get => _h;
        set
        {
            var lost = MathF.Max(0f, _h - value);
            _h = value;
            EventManager.Publish(EventsNames.PlayerHeal, new object[] { lost });
        }
    }

    /// <summary>Counts health the player got back (pick-ups, rewards); regeneration is not counted.</summary>
    public void AddHealing(float amount)
    {
        if (amount > 0f && float.IsFinite(amount)) Healed = _h + amount;
    }

    /// <summary>Adds damage dealt by weapon <paramref name="nm"/>, remembering when it first hit.</summary>
    public void AddWepDamage(string nm, float dmg)
    {
        if (WeaponDamage.TryGetValue(nm, out var total))
        {
            WeaponDamage[nm] = total + dmg;
            return;
        }
        WeaponDamage[nm] = dmg;
        WeaponStartTime[nm] = sTime;
    }

    public void AddUnscoredDamage(string nm, float dmg) => UnscoredDamage[nm] = UnscoredDamage.GetValueOrDefault(nm) + dmg;

    protected override void Start() => Levels = 1;

    /// <summary>
    /// One trace line with the run's figures as it ends, for the balance simulator:
    /// "run result=win survival=412.3 gold=180 kills=240 level=14 damage=Gun:5120,Turret:880".
    /// </summary>
    public void TraceRun(bool won, int characterLevel)
    {
        var dealt = new Dictionary<string, float>(WeaponDamage, StringComparer.Ordinal);
        foreach (var (name, amount) in UnscoredDamage) dealt[name] = dealt.GetValueOrDefault(name) + amount;
        var damage = string.Join(",", dealt.Select(static d => string.Create(CultureInfo.InvariantCulture, $"{d.Key.Replace(' ', '_').Replace(',', '_').Replace(':', '_')}:{d.Value:0.#}")));
        Trace.Write("run", string.Create(CultureInfo.InvariantCulture,
            $"result={(won ? "win" : "fail")} survival={sTime:0.##} gold={_g:0.#} kills={Kills} level={characterLevel} damage={damage}"));
    }

    protected override void Update() => sTime += Time.DeltaTime;

    protected override void OnDestroy() => PlayerData.CurrentData.totalHealed += _h;
}
