using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Game.Content.Models;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Day;

/// <summary>
/// Plants the map's trees and rocks as resources of the kinds in the resources table: a solid trunk
/// the night must walk round, a model that shakes when struck, and regrowth on the mission's clock.
/// </summary>
internal sealed class DayResources
{
    private static readonly AnimatorController ShakeController = Shake();

    private readonly IReadOnlyList<ResourceKind> kinds;
    private readonly IReadOnlyDictionary<string, NaturalProduct_Base> products;

    private DayResources(IReadOnlyList<ResourceKind> kinds, IReadOnlyDictionary<string, NaturalProduct_Base> products)
    {
        this.kinds = kinds;
        this.products = products;
    }

    public static DayResources Load(IReadOnlyDictionary<string, NaturalProduct_Base> products)
    {
        var problems = new ContentProblems();
        var kinds = DayData.Resources(problems, DayData.Products(new ContentProblems()));
        problems.LogAll();
        return new DayResources(kinds, products);
    }

    /// <summary>The resource kind a model belongs to, if any.</summary>
    public bool IsResource(string model) => KindOf(model) is not null;

    private ResourceKind? KindOf(string model) => kinds.FirstOrDefault(k => k.Models.Contains(model));

    /// <summary>A resource built on <paramref name="model"/> at the point; a model of no kind stands there as plain solid scenery.</summary>
    public GameObject Plant(string model, Vector3 at, float yaw, float scale)
    {
        var root = new GameObject(model);
        root.Transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        var look = ModelLibrary.Build(model, root.Transform);
        look.Transform.LocalScale = new Vector3(scale);
        var kind = KindOf(model);
        Stand(root, model, kind, scale);
        if (kind is null) return root;

        var resource = root.AddComponent<NaturalResource_Base>();
        resource.product_template = products.GetValueOrDefault(kind.Product);
        resource.Health = kind.Strikes;
        resource.generation_count = kind.Yield;
        resource.generation_radius = kind.Spread;
        resource.renewable = kind.Regrow > 0f;
        if (resource.renewable) resource.destroy_events.Add(() => resource.ResumeByTimer(kind.Regrow));
        // The animator sits on the root: the model's own poser would read it for pose clips.
        var animator = root.AddComponent<Animator>();
        animator.Controller = ShakeController;
        resource.animator = animator;
        var shake = look.AddComponent<PulseByAnimatorState>();
        shake.animator = animator;
        shake.amplitude = 0.08f;
        resource.damage_ps = Chips(root.Transform, kind.Product == "wood" ? Palette.WoodLight : Palette.StoneLight);
        return root;
    }

    /// <summary>
    /// What the night walks round: a tree's trunk, a rock's body. Rocks of other shapes than the first
    /// two (boulders, piles, snowy stones) take a box fitted to what they draw.
    /// </summary>
    private static void Stand(GameObject root, string model, ResourceKind? kind, float scale)
    {
        if (kind?.Product == "stone" && !model.StartsWith("Rock", StringComparison.Ordinal) && Maps.PropFootprint.Add(root) is not null) return;
        var large = model.Contains("Large", StringComparison.Ordinal);
        var trunk = root.AddComponent<BoxCollider>();
        trunk.Size = model.StartsWith("Rock", StringComparison.Ordinal) ? new Vector3(large ? 1.6f : 1f, 1f, large ? 1.6f : 1f) * scale : new Vector3(0.9f, 2f, 0.9f);
        trunk.Center = new Vector3(0f, trunk.Size.Y * 0.5f, 0f);
    }

    /// <summary>A short burst of chips at the foot of the resource on every strike.</summary>
    private static ParticleSystem Chips(Transform parent, Color color)
    {
        var chips = Scenery.ParticleMount.On(parent, "Chips", new Vector3(0f, 0.8f, 0f));
        chips.EmissionRateOverTime = 0f;
        chips.PlayOnAwake = false;
        chips.Looping = false;
        chips.Duration = 0.6f;
        chips.Bursts.Add(new ParticleBurst(0f, 8));
        chips.StartLifetime = new FloatRange(0.3f, 0.6f);
        chips.StartSpeed = new FloatRange(2f, 3.5f);
        chips.StartSize = new FloatRange(0.08f, 0.15f);
        chips.GravityModifier = 1f;
        chips.ShapeAngle = 60f;
        chips.StartColor = color;
        chips.SimulationSpace = ParticleSpace.World;
        return chips;
    }

    /// <summary>A strike or a regrowth swells the model for a moment.</summary>
    private static AnimatorController Shake()
    {
        var c = new AnimatorController("ResourceShake").Trigger("hit_reaction").Trigger("resume");
        var layer = c.AddLayer("Base");
        var rest = layer.AddState("Rest", 1f, loop: true);
        var pulse = layer.AddState("Pulse", 0.25f);
        layer.FromAny(pulse, 0f).When("hit_reaction").ToSelfAllowed();
        layer.FromAny(pulse, 0f).When("resume").ToSelfAllowed();
        pulse.To(rest, 0f).AfterExitTime();
        return c;
    }
}
