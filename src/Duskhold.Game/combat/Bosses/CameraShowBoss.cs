using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Combat;

/// <summary>
/// A short look at the boss through its own camera while the game stands still. The pause comes last,
/// after the camera is set, and is lifted whenever this switches off, so a missing camera or a boss
/// switched off mid-look never leaves the game frozen.
/// </summary>
public sealed class CameraShowBoss : Behaviour
{
    private const float LookBlend = 0.6f;

    public CameraBrain? Brain;
    public GameObject? VirtualCam;
    public float ShowBossLength = 2f;
    [NonSerialized] private float left;
    [NonSerialized] private bool paused;
    [NonSerialized] private float blendBefore = -1f;

    protected override void OnEnable()
    {
        left = ShowBossLength;
        Brain = CameraBrain.Main;
        VirtualCam ??= LevelManager.Instance?.BossShowVirtualCamera;
        if (VirtualCam is not null)
        {
            VirtualCam.SetActive(true);
            if (VirtualCam.GetComponent<VirtualCamera>() is { } view)
            {
                view.SetFollowTarget(Transform);
                view.MoveToFront();
            }
        }
        if (Brain is not null)
        {
            blendBefore = Brain.DefaultBlendTime;
            Brain.DefaultBlendTime = LookBlend;
        }
        BossSpawn.ClearTheField();
        Trace.Write("boss", "look");
        Time.TimeScale = 0f;
        paused = true;
    }

    protected override void Update()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Enabled = false;
    }

    protected override void OnDisable()
    {
        VirtualCam?.SetActive(false);
        if (Brain is not null && EngineObject.Alive(Brain) && blendBefore >= 0f) Brain.DefaultBlendTime = blendBefore;
        blendBefore = -1f;
        if (!paused) return;
        paused = false;
        Time.TimeScale = 1f;
    }
}
