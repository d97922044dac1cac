using System.Numerics;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Economy;

/// <summary>
/// The player's movement: the two stick axes steer relative to the camera and any deflection walks
/// at the full walking speed across the ground; scripted walks (into and out of the tower) use the
/// navigation agent; the P key switches between the gathering and the fighting mode.
/// </summary>
public sealed class PlayerController : Behaviour
{
    private const float DeadLength = 0.00001f;

    /// <summary>How close a scripted walk must come when the agent asks for no stopping distance at all.</summary>
    private const float ArrivalTolerance = 0.05f;

    public PlayerCrafter? crafter;
    public PlayerWarrior? warrior;
    public float speedWalk = 1f;
    public Rigidbody? rigidbody;
    public Collider? physic_collider;
    public Transform? point_for_camera;
    public Transform? player_dolly;
    public bool active_joystick;
    public Vector3 targetForward;
    public List<Transform> assistPoints = new();
    public int currentAssistPoint;
    public NavMeshAgent? agent;
    public Vector3 movementTarget;
    [NonSerialized] public Action? onDestinationReachedAction;
    public PlayerMode_Base? current_mode;
    public Transform? MainCam;

    /// <summary>While set (a catapult aimed by the keys or the pad), the walking axes steer something else and the hero stands.</summary>
    [NonSerialized] public bool AxesBorrowed;

    /// <summary>The ready catapult the hero stands beside, if any.</summary>
    [NonSerialized] public Catapult? ReadyCatapult;

    /// <summary>The ground's edge: steps stop there, so the hero never walks off into the void.</summary>
    public MapBoundary? mapBoundary;

    /// <summary>How far the hero's body reaches from its centre, kept inside the boundary.</summary>
    public float bodyRadius = 0.4f;

    /// <summary>Being steered or walked by script; the modes keep a copy.</summary>
    public bool ActiveJoystick
    {
        get => active_joystick;
        set
        {
            active_joystick = value;
            if (crafter is not null) crafter.active_joystick = value;
            if (warrior is not null) warrior.active_joystick = value;
        }
    }

    private bool ScriptedWalk => agent is { Enabled: true };

    protected override void Start()
    {
        player_dolly?.SetParent(null);
        ActivateCrafter();
    }

    protected override void Update()
    {
        if (Lobby.KeyBindings.Pressed(Lobby.GameAction.Mode) || Engine.Require().Input.WasPadPressed(PadButton.West))
        {
            if (current_mode is not null && current_mode == crafter) ActivateWarrior();
            else ActivateCrafter();
        }
        if (!Alive(MainCam)) MainCam = Camera.Main?.Transform;

        var v = AxesBorrowed ? 0f : Input.GetAxis("Vertical");
        var h = AxesBorrowed ? 0f : Input.GetAxis("Horizontal");
        if (MathF.Sqrt(v * v + h * h) > 0f || ScriptedWalk)
        {
            targetForward = SteeringDirection(h, v);
            ActiveJoystick = true;
            Movement();
        }
        else
        {
            ActiveJoystick = false;
            Stop();
        }

        if (ScriptedWalk && Arrived()) FinishScriptedWalk();
    }

    protected override void LateUpdate()
    {
        if (player_dolly is not null) player_dolly.Position = Transform.Position;
        // The agent walks a scripted path by itself; a step of our own on top would push the
        // character off its path faster than the agent turns, and it would circle the target.
        if (!active_joystick || ScriptedWalk) return;
        if (current_mode is not null && current_mode == crafter && crafter.ActiveCraft && crafter.HasObstacleTarget())
        {
            Stop();
            return;
        }
        MakeStep(Time.DeltaTime);
    }

    /// <summary>
    /// The stick mixed along the camera's forward and right, both flattened onto the ground but not
    /// rescaled: with the camera tilted down the up-down axis weighs less than the sideways one.
    /// </summary>
    private Vector3 SteeringDirection(float h, float v)
    {
        if (MainCam is null) return Vector3.Zero;
        var forward = Vec.ProjectOnPlane(MainCam.Forward, Vec.Up);
        var right = Vec.ProjectOnPlane(MainCam.Right, Vec.Up);
        var d = forward * v + right * h;
        var length = d.Length();
        return length > DeadLength ? d / length : Vector3.Zero;
    }

    /// <summary>Turns to the target facing at once, unless a scripted walk governs the turn. A zero facing keeps the current one.</summary>
    public void Movement()
    {
        if (ScriptedWalk || targetForward == Vector3.Zero) return;
        Transform.Rotation = Quat.LookRotation(targetForward, Vec.Up);
    }

    public void Stop()
    {
        crafter?.animator?.SetBool("movement", false);
        warrior?.animator?.SetBool("movement", false);
    }

    /// <summary>One step along the facing at the walking speed; the height never changes and physics does not move the character.</summary>
    public void MakeStep(float deltaTime)
    {
        var f = Transform.Forward;
        f = f.Length() > DeadLength ? Vector3.Normalize(f) : Vector3.Zero;
        var p = Transform.Position;
        var next = new Vector3(p.X + f.X * speedWalk * deltaTime, p.Y, p.Z + f.Z * speedWalk * deltaTime);
        Transform.Position = Alive(mapBoundary) ? mapBoundary!.Keep(next, bodyRadius) : next;
        if (crafter is not null && !crafter.ActiveCraft) crafter.animator?.SetBool("movement", true);
        warrior?.animator?.SetBool("movement", true);
    }

    /// <summary>Walks to <paramref name="desto"/> on the navigation mesh and calls the callback once on arrival; a new call replaces both.</summary>
    public void MoveTo(Vector3 desto, Action? _onDestinationReachedAction)
    {
        crafter?.animator?.SetBool("movement", true);
        warrior?.animator?.SetBool("movement", true);
        movementTarget = desto;
        onDestinationReachedAction = _onDestinationReachedAction;
        if (agent is null)
        {
            Log.Error($"{Name}: no navigation agent for a scripted walk.");
            return;
        }
        agent.Enabled = true;
        if (!agent.SetDestination(desto)) Log.Error($"{Name}: no way to {desto}; the walk ends where it stands.");
    }

    /// <summary>
    /// Arrival is judged on the ground plane, and a zero stopping distance still arrives. An agent
    /// that has finished its path (or found none) ends the walk too, so the character is never left
    /// walking on along its facing with nowhere to go.
    /// </summary>
    private bool Arrived()
    {
        var d = movementTarget - Transform.Position;
        var reach = MathF.Max(agent!.StoppingDistance, ArrivalTolerance);
        return d.X * d.X + d.Z * d.Z <= reach * reach || !agent.HasPath;
    }

    private void FinishScriptedWalk()
    {
        Stop();
        agent!.Enabled = false;
        var arrived = onDestinationReachedAction;
        onDestinationReachedAction = null;
        arrived?.Invoke();
    }

    /// <summary>Takes the physics body, stands both modes still and makes the current facing the target.</summary>
    public void Initialize()
    {
        rigidbody = GetComponent<Rigidbody>();
        Stop();
        targetForward = Transform.Forward;
    }

    /// <summary>Turns the character about its own up axis.</summary>
    public void AlignmentAngle(float angle) => Transform.Rotate(new Vector3(0f, angle, 0f));

    /// <summary>The next assist point in order, or null once the list is used up.</summary>
    public Transform? GetAssistPoint()
    {
        if (currentAssistPoint >= assistPoints.Count) return null;
        return assistPoints[currentAssistPoint++];
    }

    /// <summary>Fades the warrior out, then shows the crafter and makes it the current mode.</summary>
    public void ActivateCrafter()
    {
        if (warrior is null || crafter is null) return;
        warrior.Deactivate(() =>
        {
            crafter.SynchronizeAnimator(warrior.animator);
            crafter.Activate(null);
            current_mode = crafter;
        });
    }

    /// <summary>Shows the warrior and makes it the current mode at once; its hands fade in.</summary>
    public void ActivateWarrior()
    {
        if (warrior is null || crafter is null) return;
        warrior.SynchronizeAnimator(crafter.animator);
        warrior.Activate(null);
        crafter.GameObject.SetActive(false);
        current_mode = warrior;
    }
}
