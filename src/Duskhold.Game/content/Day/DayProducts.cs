/*
 * Makes a template for each row of the products table and keeps it in the shared template library.
 * Templates registers the missing ones and answers them by id; Build lays out the flying body, and
 * BackModel supplies a second template, without body or collider, for the carried look.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Day;

/// <summary>The product templates of the products table: a light body that hops and flies, and the smaller model that rides on the back.</summary>
internal static class DayProducts
{
    private const float BackModelScale = 0.75f;

    public static string TemplateName(string id) => "Product_" + id;

    /// <summary>Product templates by id, read from the table (problems go to the log and the game plays on).</summary>
    public static IReadOnlyDictionary<string, NaturalProduct_Base> Templates()
    {
        var problems = new ContentProblems();
        var kinds = DayData.Products(problems);
        problems.LogAll();
        var templates = new Dictionary<string, NaturalProduct_Base>(StringComparer.Ordinal);
        foreach (var kind in kinds)
        {
            var name = TemplateName(kind.Id);
            // A name already registered keeps its first template, so later calls ignore changed
            // table values, and two rows with one id share the first row's template.
            if (!TemplateLibrary.Contains(name)) TemplateLibrary.Register(name, () => Build(kind));
            templates[kind.Id] = TemplateLibrary.Get(name).GetComponent<NaturalProduct_Base>()!;
        }
        return templates;
    }

    private static GameObject Build(ProductKind kind)
    {
        var root = new GameObject(TemplateName(kind.Id)) { Layer = GameLayers.Product };
        Model(kind.Model, root.Transform);
        var body = root.AddComponent<Rigidbody>();
        // Kinematic from the start, so gravity and forces leave it alone until that is switched
        // off.
        body.IsKinematic = true;
        body.Mass = 1f;
        var shape = root.AddComponent<SphereCollider>();
        shape.Radius = 0.22f;
        // With radius 0.22 the sphere reaches 0.07 below the root; as a trigger it is not pushed
        // up by the ground.
        shape.Center = new Vector3(0f, 0.15f, 0f);
        shape.IsTrigger = true;
        var product = root.AddComponent<NaturalProduct_Base>();
        product.id = kind.Id;
        product.icon = kind.Icon;
        product.speed = kind.Speed;
        product.jump_force = kind.JumpForce;
        product.rigidbody = body;
        product.collider = shape;
        product.visualTemplateOnBack = BackModel(kind);
        return root;
    }

    private static Marker BackModel(ProductKind kind)
    {
        var name = "Back_" + kind.Id;
        if (!TemplateLibrary.Contains(name))
            TemplateLibrary.Register(name, () =>
            {
                var root = new GameObject(name);
                var model = Model(kind.Model, root.Transform);
                model.Transform.LocalScale = new Vector3(BackModelScale);
                model.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
                // The mark carries the product id, which ties a carried piece back to its kind.
                root.AddComponent<Marker>().mark = kind.Id;
                return root;
            });
        return TemplateLibrary.Get(name).GetComponent<Marker>()!;
    }

    /// <summary>
    /// An unknown model name gives a stone, so a mistake in the table still leaves a visible
    /// product.
    /// </summary>
    private static GameObject Model(string model, Transform parent)
        => ModelLibrary.Contains(model) ? ModelLibrary.Build(model, parent) : ModelLibrary.Build("Stone", parent);
}
