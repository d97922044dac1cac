/*
 * Supplies the moving parts of the renderer showcase: animator controllers, particle effects, and
 * small behaviours attached by the scene builder. The builder assigns each behaviour's public
 * fields after adding it, and the behaviour then runs itself from Start and Update. Controllers
 * and behaviours meet through names: the hero's strike event calls OnChop, and the death loop sets
 * the integer and triggers that the zombie controller declares. The N, O and K keys are polled per
 * frame, so no input subscription has to be undone.
 */
using System.Numerics;
using Duskhold.Game.Content.Models;
using Duskhold.Game.Content.Scenery;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Showcase;

/// <summary>The animator controllers of the showcase's hero and zombies.</summary>
internal static class ShowcaseControllers
{
    /// <summary>
    /// One controller per kind, shared by the animators of that kind; reads and writes both happen
    /// under the lock in Zombie.
    /// </summary>
    private static readonly Dictionary<string, AnimatorController> zombies = new(StringComparer.Ordinal);

    public static AnimatorController Hero { get; } = BuildHero();

    private static AnimatorController BuildHero()
    {
        var c = new AnimatorController("ShowcaseHero");
        var layer = c.AddLayer("Base");
        // The event names its handler, so the hero's object must also carry a ShowcaseChopper for
        // the strike to throw chips.
        layer.AddState("Strike", length: 1.1f, loop: true).Event(0.55f, nameof(ShowcaseChopper.OnChop));
        return c;
    }

    /// <summary>Walk, attack while "attack" is set, die by kind ("deathKind" 0..2 on "die"), walk again on "revive".</summary>
    public static AnimatorController Zombie(string kind)
    {
        lock (zombies)
        {
            if (zombies.TryGetValue(kind, out var made)) return made;
            var c = new AnimatorController("Showcase" + kind).Bool("attack").Int("deathKind").Trigger("die").Trigger("revive");
            var layer = c.AddLayer("Base");
            var runner = kind == "ZombieRunner";
            // The length sets the pace: 0.62 for a runner, 1.5 for a brute, 1.2 for other kinds.
            // Only the runner swaps the clip as well.
            var walk = layer.AddState("Walk", length: runner ? 0.62f : kind == "ZombieBrute" ? 1.5f : 1.2f, loop: true);
            walk.Clip = runner ? "Run" : "ZombieWalk";
            var attack = layer.AddState("Attack", length: 1.1f, loop: true);
            attack.Clip = "ZombieAttack";
            walk.To(attack, 0.2f).When("attack");
            attack.To(walk, 0.2f).WhenNot("attack");
            string[] deaths = ["Death", "DeathBack", "DeathSpin"];
            for (var i = 0; i < deaths.Length; i++)
            {
                var death = layer.AddState(deaths[i], length: 1.1f);
                // The index doubles as the death kind, so deathKind 1 leads to DeathBack.
                // Reordering the array changes what each variant plays.
                layer.FromAny(death, 0.12f).When("die").When("deathKind", AnimatorConditionMode.Equals, i);
            }
            // Death states have no exit of their own; this transition is the way back to Walk.
            layer.FromAny(walk, 0.3f).When("revive");
            zombies[kind] = c;
            return c;
        }
    }
}

/// <summary>Particle effects of the showcase.</summary>
internal static class ShowcaseEffects
{
    public static ParticleSystem WoodChips(Transform parent, Vector3 offset)
    {
        var chips = ParticleMount.On(parent, "Chips", offset);
        // With autoplay off and a zero rate, chips appear only when OnChop emits a burst.
        chips.PlayOnAwake = false;
        chips.EmissionRateOverTime = 0f;
        chips.Shape = ParticleShape.Hemisphere;
        chips.ShapeRadius = 0.2f;
        chips.StartLifetime = new FloatRange(0.5f, 0.9f);
        chips.StartSpeed = new FloatRange(2f, 4f);
        chips.StartSize = new FloatRange(0.1f, 0.2f);
        chips.GravityModifier = 1.2f;
        chips.StartColor = Palette.WoodLight;
        chips.StartColorAlt = Palette.Leaf;
        chips.EndTint = Color.White.WithAlpha(0.2f);
        chips.SimulationSpace = ParticleSpace.World;
        return chips;
    }

    public static ParticleSystem Dust(Transform parent, Vector3 offset)
    {
        var dust = ParticleMount.On(parent, "Dust", offset);
        // Nothing is emitted by time; the caller sets a rate over distance, so dust rises only
        // while the parent moves.
        dust.EmissionRateOverTime = 0f;
        dust.Shape = ParticleShape.Box;
        dust.ShapeBox = new Vector3(2.4f, 0.1f, 0.5f);
        dust.StartLifetime = new FloatRange(1.2f, 2f);
        dust.StartSpeed = new FloatRange(0.2f, 0.6f);
        dust.StartSize = new FloatRange(0.5f, 0.9f);
        dust.EndSize = 2.5f;
        dust.StartColor = Palette.Dirt.WithAlpha(0.55f);
        dust.StartColorAlt = Palette.Sand.WithAlpha(0.4f);
        dust.SimulationSpace = ParticleSpace.World;
        return dust;
    }
}

/// <summary>Day or night light for the showcase; N switches.</summary>
internal sealed class ShowcaseLighting : Behaviour
{
    public bool night;
    public Light? sun;
    public Light? fire;
    public PostEffects? effects;

    /// <summary>
    /// Reads the fields as they stand at Start, so the builder must have assigned the lights and
    /// effects by then.
    /// </summary>
    protected override void Start() => Apply();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.N)) return;
        night = !night;
        Apply();
    }

    private void Apply() => (night ? LightingPreset.Night : LightingPreset.Day).Apply(sun, fire, effects);
}

/// <summary>Plays the wood chips when the hero's strike lands.</summary>
internal sealed class ShowcaseChopper : Behaviour
{
    public ParticleSystem? chips;

    public void OnChop()
    {
        if (EngineObject.Alive(chips)) chips.Emit(14);
    }
}

/// <summary>Walks round and round a centre, facing the way it goes.</summary>
internal sealed class ShowcaseCircler : Behaviour
{
    public Vector3 center;
    public float radius = 10f;
    public float angle;

    /// <summary>Radians per second; the sign gives the direction.</summary>
    public float speed = 0.1f;

    /// <summary>How far the path weaves in and out, in units.</summary>
    public float wobble;

    protected override void Update()
    {
        angle += speed * Time.DeltaTime;
        // The path weaves three times per lap. Using the radius as phase keeps walkers on
        // different circles out of step; a wobble of 6 shifts the radius by at most 1.8.
        var r = radius + MathF.Sin(angle * 3f + radius) * wobble * 0.3f;
        var p = center + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
        // This is the circle's tangent, ignoring the weave, and a negative speed reverses it.
        // Speed must not be zero, or the heading has no direction.
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * MathF.Sign(speed);
        Transform.SetPositionAndRotation(p, Quat.LookRotation(heading));
    }
}

/// <summary>Dies in one of the death variants, dissolves, and comes back, over and over.</summary>
internal sealed class ShowcaseDeathLoop : Behaviour
{
    public int variant;
    public float delay = 1f;

    private float timer;
    private int phase;
    private List<MeshRenderer> parts = [];

    protected override void Start() => parts = GameObject.GetComponentsInChildren<MeshRenderer>();

    protected override void Update()
    {
        timer += Time.DeltaTime;
        var animator = GetComponent<Animator>();
        // Phases run wait, die, dissolve, stay gone, then return to 0. With a delay of 1.7 s,
        // death starts at 1.7, dissolving at 3.1, ends at 4.3, and revival comes at 4.9, each
        // rounded up to a frame.
        switch (phase)
        {
            case 0 when timer >= delay:
                // The kind is set before the trigger, because the transition tests both together.
                animator?.SetInteger("deathKind", variant);
                animator?.SetTrigger("die");
                Next();
                break;
            case 1 when timer >= 1.4f:
                Next();
                break;
            case 2:
                var amount = MathX.Clamp01(timer / 1.2f);
                foreach (var r in parts) r.Material.DissolveAmount = amount;
                if (amount >= 1f) Next();
                break;
            case 3 when timer >= 0.6f:
                // Dropping the dissolved materials before the revive trigger lets the zombie walk
                // again whole.
                foreach (var r in parts) r.RevertToSharedMaterials();
                animator?.SetTrigger("revive");
                phase = 0;
                timer = 0f;
                // The first delay staggers the zombies; later rounds wait 2.5 s, making a cycle of
                // about 5.7 s.
                delay = 2.5f;
                break;
        }
    }

    private void Next()
    {
        // The timer restarts with each phase, so the thresholds in Update count from the phase's
        // start.
        phase++;
        timer = 0f;
    }
}

/// <summary>O looks from above (the brain blends there and back), K shakes the camera.</summary>
internal sealed class ShowcaseCameraKeys : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.K)) GetComponent<CameraShake>()?.Shake(0.4f, 0.5f);
        if (!Input.GetKeyDown(Key.O)) return;
        // Toggles between 5 and 20, the first being the value the scene builder assigns. The
        // camera is found by its object name, so both places must agree on it.
        foreach (var cam in GameObject.FindObjectsOfType<VirtualCamera>())
            if (cam.GameObject.Name == "Overview camera") cam.Priority = cam.Priority > 10 ? 5 : 20;
    }
}
