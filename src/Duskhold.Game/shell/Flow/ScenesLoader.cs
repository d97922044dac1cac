using System.Collections;
using Duskhold.Platform;

namespace Duskhold.Game.Shell;

/// <summary>
/// The persistent scene flow: launch scene → lobby → level → lobby. Owns the mission catalogue,
/// knows the current mission and level, and answers the lobby's achievement look-ups.
/// </summary>
public sealed class ScenesLoader : SingletonParent
{
    public const string LaunchSceneName = "StartScene";

    private static LiveReference<ScenesLoader> instance;

    public string lobbyScene = "Lobby";
    public List<MissionData> missions = new();

    /// <summary>
    /// A developer's shortcut (the --scene flag): when set, the launch routine goes there instead of
    /// the lobby, without waiting for the privacy agreement and without recording one.
    /// </summary>
    public string developerStartScene = "";

    [NonSerialized] private int currentLevel;
    [NonSerialized] private int currentMission;
    [NonSerialized] private SceneLoadOperation? currentLoad;
    [NonSerialized] private SceneManager? subscribedScenes;

    public static ScenesLoader? Instance => instance.Value;

    public int CurrentLevel => currentLevel;
    public int CurrentMission => currentMission;

    /// <summary>True while a load asked through <see cref="LoadScene"/> has not finished.</summary>
    public bool IsLoading => currentLoad is not null;

    /// <summary>Progress of the running load, 0 to 1; 0 when none runs.</summary>
    public float LoadProgress => currentLoad?.Progress ?? 0f;

    /// <summary>True when this run skips the privacy agreement on its way to a developer's scene.</summary>
    public bool SkipsPrivacy => !string.IsNullOrEmpty(developerStartScene);

    protected override void Awake()
    {
        instance.Value = _Awake(instance.Value);
        if (instance.Value != this) return;
        EngineObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (instance.Value != this) return;
        if (missions.Count > 0)
        {
            var first = missions[0].levels;
            for (var i = 0; i < first.Count; i++)
                foreach (var reward in first[i].achievements) reward.Level = i;
        }
        subscribedScenes = Engine.Require().Scenes;
        subscribedScenes.SceneLoaded += OnSceneLoaded;
        PickCurrentLevel(PlayerData.CurrentData);
        UI_GlobalCanvas.Instance?.ShowLoadingScreen(true);
        StartCoroutine(LaunchRoutine());
    }

    protected override void OnDestroy()
    {
        if (subscribedScenes is not null) subscribedScenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>The level a new session continues with: the one after the last won, wrapping into the next rotation.</summary>
    internal void PickCurrentLevel(PlayerData data)
    {
        if (missions.Count == 0)
        {
            Log.Error("The mission catalogue is empty; there is no level to play.");
            return;
        }
        var m = data.lastCompletedMission;
        if (m >= 0 && m == missions.Count - 1) data.lastCompletedMission = -1;
        if (m >= 0 && m < missions.Count && data.lastCompletedLevel == missions[m].levels.Count - 1) data.lastCompletedLevel = -1;

        currentMission = data.lastCompletedMission + 1;
        if (currentMission < 0 || currentMission >= missions.Count) currentMission = 0;

        currentLevel = data.lastCompletedLevel + 1;
        if (currentLevel < 0 || currentLevel >= missions[currentMission].levels.Count)
        {
            currentLevel = 0;
            currentMission++;
            if (currentMission >= missions.Count)
            {
                currentMission = 0;
                // A counter kept for years must stop at its top, not wrap to a negative rotation.
                if (data.currentRotation < int.MaxValue) data.currentRotation++;
            }
        }
    }

    private IEnumerator LaunchRoutine()
    {
        if (SkipsPrivacy)
        {
            LoadScene(developerStartScene);
            yield break;
        }
        while (true)
        {
            var agreed = PlayerData.CurrentData.PrivacyAgreed;
            yield return new WaitForSeconds(0.1f);
            if (agreed != 0) break;
        }
        // The agree button asks for the lobby itself; once that load is under way or done, a
        // second request would only load the lobby twice.
        if (currentLoad is null && Engine.Require().Scenes.ActiveSceneName == LaunchSceneName) LoadScene(lobbyScene);
    }

    /// <summary>
    /// The one way scenes change: unpauses, drops uncredited coins, shows the loading screen and
    /// loads <paramref name="sceneName"/> in the background. A request while a load runs is ignored
    /// (the agree button and the launch routine both ask for the lobby).
    /// </summary>
    public void LoadScene(string sceneName)
    {
        var scenes = Engine.Require().Scenes;
        if (currentLoad is not null || scenes.IsLoading)
        {
            Log.Info($"Scene '{sceneName}' not loaded: another scene is still loading.");
            return;
        }
        if (!SceneRegistry.Contains(sceneName))
        {
            Log.Error($"Scene '{sceneName}' is not a scene of this game.");
            return;
        }
        Time.TimeScale = 1f;
        TemporaryMoney.TempMoney = 0f;
        UI_GlobalCanvas.Instance?.ShowLoadingScreen(true);
        currentLoad = scenes.LoadSceneAsync(sceneName);
    }

    private void OnSceneLoaded(string sceneName)
    {
        currentLoad = null;
        UI_GlobalCanvas.Instance?.ShowLoadingScreen(false);
    }

    public void GotoLobby() => LoadScene(lobbyScene);

    /// <summary>Makes level <paramref name="l"/> of mission <paramref name="m"/> current and loads its scene.</summary>
    public void LoadLevel(int m, int l)
    {
        if (m < 0 || m >= missions.Count || l < 0 || l >= missions[m].levels.Count)
        {
            Log.Error($"There is no level {l} in mission {m}.");
            return;
        }
        if (!missions[m].levels[l].IsPlayable)
        {
            Log.Error($"Level {l} of mission {m} has no scene '{missions[m].levels[l].LoadSceneName}' yet.");
            return;
        }
        currentMission = m;
        currentLevel = l;
        LoadScene(missions[m].levels[l].LoadSceneName);
    }

    /// <summary>Whether level <paramref name="l"/> of mission <paramref name="m"/> exists and its scene is shipped.</summary>
    public bool CanLoadLevel(int m, int l) => m >= 0 && m < missions.Count && l >= 0 && l < missions[m].levels.Count && missions[m].levels[l].IsPlayable;

    public void Play() => LoadLevel(currentMission, currentLevel);

    public void LoadCurrentLevel() => LoadLevel(currentMission, currentLevel);

    public void RestartScene() => LoadScene(Engine.Require().Scenes.ActiveSceneName);

    /// <summary>Saves, then credits the scene's uncredited coins (stored by the next save).</summary>
    public void RegisterFinishScene()
    {
        var data = PlayerData.CurrentData;
        data.SaveData();
        data.Coins += TemporaryMoney.TempMoney;
    }

    public LevelData CurrentLevelData() => missions[currentMission].levels[currentLevel];

    /// <summary>The current level's data, or null when the indices point at no level (a level opened directly).</summary>
    public LevelData? TryCurrentLevelData()
        => currentMission >= 0 && currentMission < missions.Count && currentLevel >= 0 && currentLevel < missions[currentMission].levels.Count
            ? missions[currentMission].levels[currentLevel]
            : null;

    public void RegisterFail()
    {
    }

    public void PostAnalitic_Fail()
    {
    }

    public void PostAnalitic_Win()
    {
    }

    /// <summary>The achievement whose dotted name is <paramref name="id"/>, walking missions, levels and achievements in order.</summary>
    public Achievement_Reward? GetAchievementByName(string id)
    {
        foreach (var (level, j) in Positions())
            if (level.DottedName(level.achievements[j]) == id) return level.achievements[j];
        return null;
    }

    /// <summary>
    /// The achievement after <paramref name="lastCompletedAch"/> in the level sequence: the next one of
    /// its level, else the first of the next level of its mission that has any (the last level included).
    /// </summary>
    public Achievement_Reward? GetNextAchievement(string lastCompletedAch)
    {
        if (string.IsNullOrEmpty(lastCompletedAch))
            return missions.FirstOrDefault()?.levels.FirstOrDefault(l => l.achievements.Count > 0)?.achievements[0];
        foreach (var mission in missions)
            for (var k = 0; k < mission.levels.Count; k++)
            {
                var level = mission.levels[k];
                var j = level.achievements.FindIndex(r => level.DottedName(r) == lastCompletedAch);
                if (j < 0) continue;
                if (j < level.achievements.Count - 1) return level.achievements[j + 1];
                for (var next = k + 1; next < mission.levels.Count; next++)
                    if (mission.levels[next].achievements.Count > 0) return mission.levels[next].achievements[0];
                return null;
            }
        return null;
    }

    /// <summary>The achievement before <paramref name="lastCompletedAch"/>: the previous one of its level, else the last of an earlier level.</summary>
    public Achievement_Reward? GetPreviousAchievement(string lastCompletedAch)
    {
        if (string.IsNullOrEmpty(lastCompletedAch)) return null;
        foreach (var mission in missions)
            for (var k = 0; k < mission.levels.Count; k++)
            {
                var level = mission.levels[k];
                var j = level.achievements.FindIndex(r => level.DottedName(r) == lastCompletedAch);
                if (j < 0) continue;
                if (j > 0) return level.achievements[j - 1];
                for (var before = k - 1; before >= 0; before--)
                    if (mission.levels[before].achievements.Count > 0) return mission.levels[before].achievements[^1];
                return null;
            }
        return null;
    }

    private IEnumerable<(LevelData Level, int Index)> Positions()
    {
        foreach (var mission in missions)
            foreach (var level in mission.levels)
                for (var j = 0; j < level.achievements.Count; j++)
                    yield return (level, j);
    }
}
