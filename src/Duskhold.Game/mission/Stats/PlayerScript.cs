using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Mission;

/// <summary>The player's mission-end entry points: death leads to the fail screen.</summary>
public sealed class PlayerScript : Behaviour
{
    private static LiveReference<PlayerScript> _instance;

    public HealthController? HC;

    public static PlayerScript? Instance => _instance.GetOrFind();

    protected override void Start()
    {
        LevelManager.map_center = Transform.Position;
        HC ??= GetComponentInChildren<HealthController>(includeInactive: true);
        if (HC is not null) HC.OnDeath += Fail;
    }

    protected override void OnDestroy()
    {
        if (HC is not null) HC.OnDeath -= Fail;
    }

    public void Fail() => LevelManager.Instance?.DelayedFailScreen();

    /// <summary>Ends the mission as won without a result screen and goes back to the lobby.</summary>
    public void Victory()
    {
        EventManager.Publish(EventsNames.SceneCompleted, new object[] { Engine.Require().Scenes.ActiveSceneName });
        ScenesLoader.Instance?.GotoLobby();
    }
}
