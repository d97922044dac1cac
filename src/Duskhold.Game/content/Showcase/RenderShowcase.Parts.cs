using System.Numerics;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Showcase;

/// <summary>The animator controllers of the showcase's hero and zombies.</summary>
internal static class ShowcaseControllers
{
    private static readonly Dictionary<string, AnimatorController> zombies = new(StringComparer.Ordinal);

    public static AnimatorController Hero { get; } = BuildHero();

    private static AnimatorController BuildHero()
    {
        var c = new AnimatorController("ShowcaseHero");
        var layer = c.AddLayer("Base");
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
                layer.FromAny(death, 0.12f).When("die").When("deathKind", AnimatorConditionMode.Equals, i);
            }
            layer.FromAny(walk, 0.3f).When("revive");
            zombies[kind] = c;
            return c;
        }
    }
}

/// <summary>Particle effects of the showcase.</summary>
internal static class ShowcaseEffects
{
    public static void Fire(Transform parent)
    {
        var flames = Child(parent, "Flames", new Vector3(0, 0.25f, 0));
        flames.EmissionRateOverTime = 30f;
        flames.StartLifetime = new FloatRange(0.45f, 0.8f);
        flames.StartSpeed = new FloatRange(0.9f, 1.6f);
        flames.StartSize = new FloatRange(0.25f, 0.45f);
        flames.EndSize = 0.2f;
        flames.ShapeRadius = 0.25f;
        flames.ShapeAngle = 10f;
        flames.StartColor = Palette.Fire.WithAlpha(0.8f);
        flames.StartColorAlt = Palette.FireHot.WithAlpha(0.6f);
        flames.EndTint = new Color(1f, 0.3f, 0.1f, 0f);
        flames.Blend = BlendMode.Additive;

        var smoke = Child(parent, "Smoke", new Vector3(0, 1.1f, 0));
        smoke.EmissionRateOverTime = 7f;
        smoke.StartLifetime = new FloatRange(2.2f, 3.2f);
        smoke.StartSpeed = new FloatRange(0.6f, 1.0f);
        smoke.StartSize = new FloatRange(0.4f, 0.6f);
        smoke.EndSize = 3.2f;
        smoke.ShapeAngle = 8f;
        smoke.StartColor = new Color(0.35f, 0.33f, 0.32f, 0.45f);
        smoke.StartColorAlt = new Color(0.5f, 0.48f, 0.45f, 0.35f);
        smoke.SimulationSpace = ParticleSpace.World;

        var embers = Child(parent, "Embers", new Vector3(0, 0.5f, 0));
        embers.EmissionRateOverTime = 9f;
        embers.StartLifetime = new FloatRange(1.0f, 1.8f);
        embers.StartSpeed = new FloatRange(1.5f, 3.0f);
        embers.StartSize = new FloatRange(0.05f, 0.1f);
        embers.ShapeAngle = 30f;
        embers.Drag = 0.5f;
        embers.StartColor = Palette.FireHot;
        embers.EndTint = new Color(1f, 0.3f, 0.1f, 0f);
        embers.Blend = BlendMode.Additive;
        embers.SimulationSpace = ParticleSpace.World;
    }

    public static ParticleSystem WoodChips(Transform parent, Vector3 offset)
    {
        var chips = Child(parent, "Chips", offset);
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
        var dust = Child(parent, "Dust", offset);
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

    private static ParticleSystem Child(Transform parent, string name, Vector3 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = offset;
        return go.AddComponent<ParticleSystem>();
    }
}

/// <summary>Day or night light for the showcase; N switches.</summary>
internal sealed class ShowcaseLighting : Behaviour
{
    public bool night;
    public Light? sun;
    public Light? fire;
    public PostEffects? effects;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.N)) return;
        night = !night;
        Apply();
    }

    private void Apply()
    {
        var s = RenderSettings.Current;
        if (night)
        {
            s.AmbientColor = Color.FromHex("#3A4A78");
            s.GroundAmbientColor = Color.FromHex("#1E2236");
            s.FogColor = Color.FromHex("#141A2E");
            s.FogStartDistance = 30f;
            s.FogEndDistance = 85f;
        }
        else
        {
            s.AmbientColor = Color.FromHex("#5E6A84");
            s.GroundAmbientColor = Color.FromHex("#3E382E");
            s.FogColor = Color.FromHex("#B8D0DE");
            s.FogStartDistance = 38f;
            s.FogEndDistance = 110f;
        }
        if (sun is not null)
        {
            sun.Color = night ? Color.FromHex("#8FA8FF") : Color.FromHex("#FFF1D6");
            sun.Intensity = night ? 0.35f : 1.1f;
        }
        if (fire is not null) fire.Intensity = night ? 2.6f : 0.9f;
        if (effects is not null)
        {
            effects.Vignette.Intensity = night ? 0.42f : 0.2f;
            effects.Bloom.Intensity = night ? 0.8f : 0.3f;
        }
    }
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
        var r = radius + MathF.Sin(angle * 3f + radius) * wobble * 0.3f;
        var p = center + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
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
        switch (phase)
        {
            case 0 when timer >= delay:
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
                foreach (var r in parts) r.RevertToSharedMaterials();
                animator?.SetTrigger("revive");
                phase = 0;
                timer = 0f;
                delay = 2.5f;
                break;
        }
    }

    private void Next()
    {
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
        foreach (var cam in GameObject.FindObjectsOfType<VirtualCamera>())
            if (cam.GameObject.Name == "Overview camera") cam.Priority = cam.Priority > 10 ? 5 : 20;
    }
}

/// <summary>The showcase's ground: faceted grass, with a dirt ring around the tower, a plaza under it and a road south.</summary>
internal static class ShowcaseGround
{
    private static readonly Vector3 TowerCenter = new(0f, 0f, 4f);

    public static Mesh Build(Random random)
    {
        const float cell = 2.5f;
        const int half = 24;
        var b = new MeshBuilder();
        var heights = new float[half * 2 + 1, half * 2 + 1];
        for (var i = 0; i <= half * 2; i++)
        for (var j = 0; j <= half * 2; j++)
        {
            var p = new Vector3((i - half) * cell, 0f, (j - half) * cell);
            var d = Vector3.Distance(p, TowerCenter);
            heights[i, j] = d < 22f ? 0f : random.NextSingle() * 0.6f * MathX.Clamp01((d - 22f) / 15f);
        }
        for (var i = 0; i < half * 2; i++)
        for (var j = 0; j < half * 2; j++)
        {
            Vector3 P(int a, int c) => new((a - half) * cell, heights[a, c], (c - half) * cell);
            var p00 = P(i, j);
            var p10 = P(i + 1, j);
            var p01 = P(i, j + 1);
            var p11 = P(i + 1, j + 1);
            b.FlatTriangle(p00, p01, p11, Grass((p00 + p01 + p11) / 3f, random));
            b.FlatTriangle(p00, p11, p10, Grass((p00 + p11 + p10) / 3f, random));
        }
        Ring(b, random, TowerCenter, 8.6f, 10.6f, 56);
        Ring(b, random, TowerCenter, 0f, 4.6f, 24);
        Road(b, random, new Vector3(0f, 0f, -0.5f), new Vector3(0f, 0f, -12f), 2.4f);
        return b.ToMesh("ShowcaseGround");
    }

    private static Color Grass(Vector3 p, Random random)
    {
        var patch = MathF.Sin(p.X * 0.15f + 1.3f) * MathF.Cos(p.Z * 0.12f) * 0.5f + 0.5f;
        return Color.Lerp(Palette.Grass, Palette.GrassLight, patch * 0.6f).Scaled(0.96f + random.NextSingle() * 0.08f);
    }

    private static Color Dirt(Random random) => Color.Lerp(Palette.Dirt, Palette.Sand, random.NextSingle() * 0.3f);

    /// <summary>A flat band between two radii (a disc when the inner radius is 0), its rim a little uneven.</summary>
    private static void Ring(MeshBuilder b, Random random, Vector3 center, float inner, float outer, int segments)
    {
        var lift = new Vector3(0f, 0.02f, 0f);
        var jitter = new float[segments];
        for (var i = 0; i < segments; i++) jitter[i] = (random.NextSingle() - 0.5f) * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var n = (i + 1) % segments;
            Vector3 At(int k, float r) => center + lift + new Vector3(MathF.Cos(MathF.Tau * k / segments), 0f, MathF.Sin(MathF.Tau * k / segments)) * r;
            var o0 = At(i, outer + jitter[i]);
            var o1 = At(n, outer + jitter[n]);
            if (inner <= 0f)
            {
                b.FlatTriangle(center + lift, o1, o0, Dirt(random));
                continue;
            }
            var i0 = At(i, inner - jitter[i]);
            var i1 = At(n, inner - jitter[n]);
            b.FlatQuad(i0, i1, o1, o0, Dirt(random));
        }
    }

    private static void Road(MeshBuilder b, Random random, Vector3 from, Vector3 to, float width)
    {
        var lift = new Vector3(0f, 0.021f, 0f);
        var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 1.5f);
        var side = Vector3.Normalize(Vector3.Cross(Vec.Up, to - from)) * (width * 0.5f);
        var previousL = from + lift - side;
        var previousR = from + lift + side;
        for (var i = 1; i <= steps; i++)
        {
            var c = Vector3.Lerp(from, to, i / (float)steps) + lift;
            var wobble = side * ((random.NextSingle() - 0.5f) * 0.25f);
            var l = c - side + wobble;
            var r = c + side + wobble;
            b.FlatQuad(previousR, previousL, l, r, Dirt(random));
            previousL = l;
            previousR = r;
        }
    }
}
