using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.Rendering;

namespace Duskhold.Game.Economy;

/// <summary>
/// Works a catapult from the keys or a gamepad as a drag works it with the pointer: standing beside a
/// ready catapult, the player holds the catapult key (or the right shoulder), the walking axes swing
/// and stretch the landing marker, and letting go throws. While the axes aim, the hero stands.
/// </summary>
public sealed class CatapultKeyAim : Behaviour
{
    /// <summary>How near the hero must stand to take hold, from the catapult's centre.</summary>
    public const float Reach = 4.5f;

    /// <summary>How fast the landing marker moves under a full deflection, world units a second.</summary>
    public const float MarkerSpeed = 9f;

    /// <summary>The pull a fresh hold starts with: the marker shows a short way in front at once.</summary>
    private const float FirstPull = 1.5f;

    private const float LongestPull = 5f;

    /// <summary>The pull never swings closer than this to the catapult's sides, so the lob always goes forward.</summary>
    private const float LeastForward = 0.2f;

    public Catapult? Cat;
    public PlayerController? Hero;

    private bool wasHeld;
    private Vector3 pull;

    /// <summary>Whether the keys or the pad are aiming this catapult now.</summary>
    public bool Aiming { get; private set; }

    protected override void Update()
    {
        if (Cat is null || Hero is null) return;
        var held = KeyBindings.Held(GameAction.Catapult) || Engine.Require().Input.IsPadHeld(PadButton.RightShoulder);
        var pressed = held && !wasHeld;
        wasHeld = held;
        ShowBeside(Beside());
        if (!Aiming)
        {
            if (pressed && CanTakeHold()) Begin();
            return;
        }
        // A catapult switched off or fired some other way ends the hold without a throw.
        if (!Cat.IsActiveAndEnabled || Cat.Shot)
        {
            End();
            return;
        }
        if (!held)
        {
            Cat.Release();
            End();
            return;
        }
        Steer(Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        if (Aiming) End();
        ShowBeside(false);
    }

    /// <summary>Tells the hero which catapult he stands ready beside, so the hints can say how to work it.</summary>
    private void ShowBeside(bool beside)
    {
        if (Hero is null) return;
        if (beside) Hero.ReadyCatapult = Cat;
        else if (Hero.ReadyCatapult == Cat) Hero.ReadyCatapult = null;
    }

    private bool CanTakeHold() => Beside() && !Cat!.Grabbed;

    private bool Beside()
        => Cat!.IsActiveAndEnabled && !Cat.Shot
           && Vector3.DistanceSquared(Flat(Hero!.Transform.Position), Flat(Cat.Transform.Position)) <= Reach * Reach;

    private void Begin()
    {
        Aiming = true;
        Hero!.AxesBorrowed = true;
        pull = -Forward() * FirstPull;
        Cat!.Grab();
        Cat.EndPos = Cat.StartGlobalPos + pull;
        Cat.Pull(0f);
    }

    private void End()
    {
        Aiming = false;
        if (Hero is not null) Hero.AxesBorrowed = false;
    }

    /// <summary>The marker lies opposite the pull, so the pull moves against the axes.</summary>
    private void Steer(float dt)
    {
        var move = ScreenFlat(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        pull -= move * (MarkerSpeed / MathF.Max(Cat!.SlingPower, 0.01f) * dt);
        pull = KeptForward(pull);
        Cat.EndPos = Cat.StartGlobalPos + pull;
        Cat.Pull(dt);
    }

    /// <summary>The pull held inside its longest reach and behind the catapult, whatever the axes did.</summary>
    private Vector3 KeptForward(Vector3 p)
    {
        var forward = Forward();
        var along = Vector3.Dot(p, forward);
        if (along > -LeastForward) p -= forward * (along + LeastForward);
        var length = p.Length();
        return length > LongestPull ? p * (LongestPull / length) : p;
    }

    private Vector3 Forward()
    {
        var f = Flat((Cat!.AimObj ?? Cat.GameObject).Transform.Forward);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>The axes along the camera's flattened forward and right, mixed as the hero's own walk mixes them.</summary>
    private Vector3 ScreenFlat(float h, float v)
    {
        if ((Hero!.MainCam ?? Camera.Main?.Transform) is not { } camera) return Vector3.Zero;
        var move = Vec.ProjectOnPlane(camera.Forward, Vec.Up) * v + Vec.ProjectOnPlane(camera.Right, Vec.Up) * h;
        return move.LengthSquared() > 1f ? Vector3.Normalize(move) : move;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
