using System.Collections;
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Economy;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Audio;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Mission;

/// <summary>
/// The mission's hub: runs the day/night cycles, places each night's group, walks the player in and
/// out of the tower, hosts timers that must outlive other objects, and shows the result screens.
/// </summary>
public sealed class LevelManager : Behaviour
{
    private const float CornerRayLength = 300f;
    private const float DuskShare = 0.75f;
    private const float WinScreenDelay = 2.0f;
    private const float FailScreenDelay = 2.5f;

    private static LiveReference<LevelManager> instance;

    public static event LevelEvent? OnNightFall;
    public static event LevelEvent? OnDayBreak;
    public static event LevelEvent? OnEnemySpawn;

    /// <summary>The centre of the map for the boss's arrival; the player's start position once it is known.</summary>
    public static Vector3 map_center;

    public LayerMask terrainLayerMask = LayerMask.Of(GameLayers.Ground);

    /// <summary>This run's private copies of the achievements still to gain; they listen to the event bus until the mission ends.</summary>
    public List<AchievementBase> trackedAchievements = new();
    public Vector2 rightUpOffsets;
    public Vector2 leftDownOffsets;
    public float[] XPForLevel = ExperienceTable.Default();
    public GameObject? WinScreen;
    public GameObject? FailScreen;
    public GameObject? ChestScreen;
    public GameObject? BossShowVirtualCamera;
    public GameObject? BossIncomingMessage;
    public GameObject? BossHpBar;
    public GameObject? battleRing;
    public PlayerController? player;
    public bool test_mode;
    public GameObject? PlayerCamera;
    public GameObject? TowerCamera;
    public GameObject? PlayerLogic;
    public GameObject? TowerLogic;
    [Serialized] private Animator? towerRadiusAnim;
    public bool PlayerTowerState;
    [Serialized] private Transform? towerTransform;
    public Transform? towerExitPoint;
    public Transform? EnemiesSpawnPoint;
    public List<DayNightData> DayNights = new();
    public int CurrentDay;
    public float CurrentDayTime;
    public float DayProgress;
    public bool ItsDay = true;
    public int EnemiesCurrentCount;
    public int EnemiesStartCount;
    public bool transitionStarted;
    public bool isAllEnemiesFreezing;
    public bool final;
    public bool enemiesSpawned;

    /// <summary>The mission's manager: the one registered at creation, or found in the scene when asked before that.</summary>
    public static LevelManager? Instance => instance.GetOrFind();

    /// <summary>One virtual minute per completed night, the clock of the enemies' growth.</summary>
    public float VirtualTime => CurrentDay * 60f;

    public Transform? TowerTransform
    {
        get => towerTransform;
        set => towerTransform = value;
    }

    public Animator? TowerRadiusAnim
    {
        get => towerRadiusAnim;
        set => towerRadiusAnim = value;
    }

    protected override void Awake()
    {
        if (instance.Value is { } registered && registered != this)
        {
            Log.Error("Попытка повторного создания синглтона - " + nameof(LevelManager));
            Destroy(GameObject);
            return;
        }
        instance.Value = this;
        isAllEnemiesFreezing = false;
        player ??= GameObject.FindObjectOfType<PlayerController>(includeInactive: true);
        Time.TimeScale = 1f;
        XPForLevel = ExperienceTable.Checked(XPForLevel);
        AudioListener.Pause = PlayerData.CurrentData.SoundVol == 0f;
    }

    protected override void Start()
    {
        MeasureScreenCorners();
        TrackAchievements();
        StartCoroutine(GiveEquippedWeapons());
    }

    protected override void Update()
    {
        if (Lobby.KeyBindings.Pressed(Lobby.GameAction.Tower) || Engine.Require().Input.WasPadPressed(PadButton.North))
        {
            if (PlayerTowerState) ExitTower();
            else EnterTower();
        }
        // Once the result is decided the mission's clock stands: no night falls behind a result screen.
        if (final || CurrentDay >= DayNights.Count) return;
        if (ItsDay) RunDay();
        else RunNight();
    }

    protected override void OnDestroy()
    {
        foreach (var achievement in trackedAchievements) achievement.OnEndLevel();
        StopAllCoroutines();
    }

    /// <summary>Starts a copy of every achievement not gained yet, then the current level's own ones; nothing without the bootstrap.</summary>
    private void TrackAchievements()
    {
        if (GameManager.Instance is not { } game) return;
        var gained = PlayerData.CurrentData.achievmentsList;
        foreach (var achievement in game.achievementsDataBase)
        {
            if (gained.Contains(achievement.achievementName)) continue;
            var copy = achievement.Clone<AchievementBase>();
            copy.OnStartLevel();
            trackedAchievements.Add(copy);
        }
        if (ScenesLoader.Instance is { } flow && HasCurrentLevel(flow))
            flow.CurrentLevelData().AddLevelAchievementsInTracked(trackedAchievements);
    }

    /// <summary>
    /// Once the hero is wired (two frames on), each equipped item gives its mission weapon; an item the
    /// registry does not know gives the weapon of its own key. An item whose mission name is an artifact
    /// (the armour, boots and charms) gives that artifact, so no equipped item is left out.
    /// </summary>
    private static IEnumerator GiveEquippedWeapons()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (PlayerCharController.Instance?.MyLevelingChar is not { } leveling) yield break;
        foreach (var record in PlayerData.CurrentData.equippedItems.Values.ToList())
        {
            if (string.IsNullOrEmpty(record.KeyName)) continue;
            var name = CarBaseGO.Instance?.GetItemByName(record.KeyName) is { } item ? item.missionItemName : record.KeyName;
            if (LevelingManager.GetWeaponData(name) is null && LevelingManager.GetArtifactAtLevel(name, 0) is not null) leveling.GiveArtifact(name);
            else leveling.GiveWeapon(name);
        }
    }

    private static bool HasCurrentLevel(ScenesLoader flow)
        => flow.CurrentMission >= 0 && flow.CurrentMission < flow.missions.Count
            && flow.CurrentLevel >= 0 && flow.CurrentLevel < flow.missions[flow.CurrentMission].levels.Count;

    private void RunDay()
    {
        var cycle = DayNights[CurrentDay];
        CurrentDayTime += Time.DeltaTime;
        DayProgress = CurrentDayTime / cycle.DayLength;
        if (DayProgress > DuskShare && !transitionStarted)
        {
            transitionStarted = true;
            Lighting?.ProgressDay();
        }
        if (CurrentDayTime <= cycle.DayLength) return;

        ItsDay = false;
        if (cycle.SpawnDelay <= 0f)
        {
            enemiesSpawned = true;
            SpawnEnemies();
        }
        Trace.Write("nightfall", $"day={CurrentDay + 1}");
        OnNightFall?.Invoke();
        DayProgress = 0f;
        Indicator?.SetNight();
    }

    private void RunNight()
    {
        CurrentDayTime = 0f;
        transitionStarted = false;
        if (enemiesSpawned)
        {
            DayProgress = 1f - (float)EnemiesCurrentCount / EnemiesStartCount;
            if (EnemiesCurrentCount > 0) return;
            BreakDay();
            return;
        }
        DayProgress = 0f;
        var cycle = DayNights[CurrentDay];
        cycle.SpawnDelay -= Time.DeltaTime;
        if (cycle.SpawnDelay <= 0f)
        {
            enemiesSpawned = true;
            SpawnEnemies();
        }
    }

    private void BreakDay()
    {
        ItsDay = true;
        Lighting?.ProgressDay();
        DayProgress = 0f;
        CurrentDay += 1;
        Indicator?.SetDay();
        enemiesSpawned = false;
        if (PlayerTowerState) ExitTower();
        Trace.Write("daybreak", $"day={CurrentDay + 1}");
        OnDayBreak?.Invoke();
    }

    /// <summary>Places this night's group at the spawn point and counts its enemies; the count replaces any earlier one.</summary>
    public void SpawnEnemies()
    {
        var cycle = DayNights[CurrentDay];
        var count = 0;
        if (cycle.EnemiesGroupTemplate is { } template)
        {
            var spawnAt = EnemiesSpawnPoint is not null ? EnemiesSpawnPoint.Position : Transform.Position;
            var group = Instantiate(template, spawnAt, template.Transform.Rotation);
            count = group.GetComponentsInChildren<INightGroupEnemy>().Count;
        }
        EnemiesStartCount = EnemiesCurrentCount = count;
        Trace.Write("enemies", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        OnEnemySpawn?.Invoke();
    }

    // ---- tower ---------------------------------------------------------------------------

    /// <summary>
    /// Sends the player to the tower door; inside, the tower controls and camera take over. Once a
    /// result screen is on its way the mission is over: the tower would only cover it.
    /// </summary>
    public void EnterTower()
    {
        if (final) return;
        PlayerTowerState = true;
        if (player is null || towerTransform is null) return;
        player.MoveTo(towerTransform.Position, OnInsideTower);
    }

    private void OnInsideTower()
    {
        if (final) return;
        PlayerLogic?.SetActive(false);
        TowerLogic?.SetActive(true);
        towerRadiusAnim?.SetBool("show", true);
        PlayerCamera?.SetActive(false);
        TowerCamera?.SetActive(true);
        player?.GameObject.SetActive(false);
        InfoPanel?.ShowCoins();
        Trace.Write("tower", "enter");
    }

    /// <summary>Brings the player out of the tower; on-foot control returns when they reach the exit point.</summary>
    public void ExitTower()
    {
        if (!PlayerTowerState) return;
        PlayerTowerState = false;
        TowerLogic?.SetActive(false);
        towerRadiusAnim?.SetBool("show", false);
        PlayerCamera?.SetActive(true);
        TowerCamera?.SetActive(false);
        if (player is not null)
        {
            player.GameObject.SetActive(true);
            var exitAt = towerExitPoint is not null ? towerExitPoint.Position : player.Transform.Position;
            player.MoveTo(exitAt, () => PlayerLogic?.SetActive(true));
        }
        InfoPanel?.ShowResources();
        Trace.Write("tower", "exit");
    }

    // ---- timers and results -----------------------------------------------------------------

    /// <summary>Invokes <paramref name="action"/> after <paramref name="time"/> seconds of game time, on this manager.</summary>
    public void StartTimer(float time, Action? action)
    {
        if (action is null) return;
        StartCoroutine(AfterSeconds(time, action));
    }

    /// <summary>Invokes <paramref name="action"/> at the end of this frame, after drawing.</summary>
    public void StartTimerForEndOfFrame(Action? action)
    {
        if (action is null) return;
        StartCoroutine(AtEndOfFrame(action));
    }

    public void DelayedWinScreen() => ScheduleResult(WinScreenDelay, won: true, () => ShowResult(WinScreen, "winscreen"));

    public void DelayedFailScreen() => ScheduleResult(FailScreenDelay, won: false, () => ShowResult(FailScreen, "failscreen"));

    private void ScheduleResult(float delay, bool won, Action show)
    {
        if (final) return;
        final = true;
        if (Trace.Enabled) StatisticsListener.Instance?.TraceRun(won, player?.GetComponent<LevelingCharacter>()?.Level ?? 1);
        EventManager.Publish(EventsNames.SceneCompleted, new object[] { Engine.Require().Scenes.ActiveSceneName });
        StartTimer(delay, show);
    }

    private static void ShowResult(GameObject? screen, string traceKind)
    {
        screen?.SetActive(true);
        Trace.Write(traceKind);
    }

    private static IEnumerator AfterSeconds(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    private static IEnumerator AtEndOfFrame(Action action)
    {
        yield return WaitForEndOfFrame.Instance;
        action();
    }

    // ---- the screen and the ground -----------------------------------------------------------

    /// <summary>True when the point lies strictly inside the ground rectangle the camera sees around the player (height ignored).</summary>
    public bool CheckObjectInScreen(Vector3 position)
    {
        if (player is null) return false;
        var p = player.Transform.Position;
        return p.X - leftDownOffsets.X < position.X && position.X < p.X + rightUpOffsets.X
            && p.Z - leftDownOffsets.Y < position.Z && position.Z < p.Z + rightUpOffsets.Y;
    }

    private void MeasureScreenCorners()
    {
        var camera = Camera.Main;
        if (camera is null || player is null) return;
        var p = player.Transform.Position;
        if (GroundUnder(camera, new Vector3(1f, 1f, 0f)) is { } topRight)
            rightUpOffsets = new Vector2(topRight.X - p.X, topRight.Z - p.Z);
        if (GroundUnder(camera, new Vector3(0f, 0f, 0f)) is { } bottomLeft)
            leftDownOffsets = new Vector2(p.X - bottomLeft.X, p.Z - bottomLeft.Z);
    }

    private Vector3? GroundUnder(Camera camera, Vector3 viewportPoint)
    {
        var ray = camera.ViewportPointToRay(viewportPoint);
        return Physics.Raycast(ray.Origin, ray.Direction, out var hit, CornerRayLength, terrainLayerMask) ? hit.Point : null;
    }

    /// <summary>Replaces the experience table with its default: 5 + 10·i, plus 100 for every 20 levels.</summary>
    public void GenerateLevelingTable() => XPForLevel = ExperienceTable.Default();

    private static IDayNightLighting? Lighting => GameObject.FindObjectOfType<IDayNightLighting>();
    private static IDayNightIndicator? Indicator => GameObject.FindObjectOfType<IDayNightIndicator>();
    private static IInfoPanelFaces? InfoPanel => GameObject.FindObjectOfType<IInfoPanelFaces>();
}
