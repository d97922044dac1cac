/*
 * Runs a pick-up in two stages sharing one counter. OnTriggerStay waits until the counter passes
 * Delay, then locks onto the player, restarts the counter and sets a velocity pointing away; from
 * then on Update steers toward the player until the flat distance drops below PickRadius.
 */
using System.Numerics;
using Duskhold.Game.Lobby;
using Duskhold.Platform;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Mission;

/// <summary>A pick-up that hops away from the player, then flies to them and opens the level-up canvas.</summary>
public sealed class Call_Levelup_onPickup : Behaviour
{
    private const float HopShare = -0.2f;

    public float Delay;
    public float Acceleration = 20f;
    public float PickRadius = 1.5f;
    private float counter;
    private PlayerScript? target;
    /// <summary>
    /// Moves the object during the hop; afterwards only its length counts, as the share of the
    /// remaining way covered per second: 30 at a 0.02 s frame covers 60%.
    /// </summary>
    private Vector3 velocity;

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (target is null || !target.IsAlive) return;
        var dt = Time.DeltaTime;
        var toPlayer = target.Transform.Position - Transform.Position;
        var flat = new Vector3(toPlayer.X, 0f, toPlayer.Z);
        var distance = flat.Length();
        // Directly above or below the player the division would give NaN, so the pull is zero
        // there.
        var direction = distance < 0.00001f ? Vector3.Zero : flat / distance;
        // With the default acceleration of 20 the hop starts at 4 units per second away and turns
        // around after about 0.2 s.
        velocity += direction * Acceleration * dt;
        if (distance < PickRadius)
        {
            Enabled = false;
            GameObject.SetActive(false);
            // A dead player still uses up the pick-up, but no window opens.
            if (target.HC is { Alive: true }) UI_CanvasManager.Instance?.OpenLevelUpWindow();
            return;
        }
        // The radius doubles as the length of the hop in seconds.
        if (counter <= PickRadius) Transform.Position += velocity * dt;
        else Transform.Position = Vector3.Lerp(Transform.Position, target.Transform.Position, MathF.Min(1f, velocity.Length() * dt));
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Once a target is set, further contacts cannot restart the hop.
        if (target is not null || counter <= Delay) return;
        if (other.GetComponentInParent<PlayerScript>() is not { } player) return;
        target = player;
        counter = 0f;
        var away = player.Transform.Position - Transform.Position;
        velocity = (away.LengthSquared() > 0f ? Vector3.Normalize(away) : Vector3.Zero) * Acceleration * HopShare;
    }
}
