/*
 * Registers a factory for each pick-up under a prefixed name, by which other code fetches the
 * template to place in a level. The simple drops share Pickup, which builds model, trigger and
 * effect component and then applies the kind's own values. The magnet field and the lucky chest
 * are put together differently and have builders of their own.
 */
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Content.Leveling;

/// <summary>
/// The pick-ups enemies may leave ("pickup:Heal", "pickup:Magnet" and the rest): a model, a trigger
/// that opens after the pick-up delay, and the kind's effect. The magnet pulls from 14 units.
/// </summary>
internal static class PickupTemplates
{
    /// <summary>
    /// Name("Heal") gives "pickup:Heal"; registration and lookup both go through Name, so the
    /// prefix can change in this one place.
    /// </summary>
    public const string Prefix = "pickup:";
    public const float MagnetRange = 14f;

    public static string Name(string kind) => Prefix + kind;

    [ContentRegistration]
    private static void Register()
    {
        TemplateLibrary.Register(Name("Destroyer"), () => Pickup<DroppedDestroyer>("Destroyer", "PickupDestroyer"));
        TemplateLibrary.Register(Name("Freezer"), () => Pickup<DroppedFreezer>("Freezer", "PickupFreezer"));
        TemplateLibrary.Register(Name("Heal"), () => Pickup<DroppedHeal>("Heal", "PickupHeal", h => h.healValue = 30));
        TemplateLibrary.Register(Name("Luck"), () => Pickup<DroppedLuck>("Luck", "PickupLuck", l => l.luckPercent = 10f));
        TemplateLibrary.Register(Name("Magnet"), () => Pickup<DroppedMagnet>("Magnet", "PickupMagnet", m =>
        {
            // The lookup runs when the magnet is built, not while Register runs, which is why
            // MagnetField may be registered further down.
            m.magnetTemplate = TemplateLibrary.Get(Name("MagnetField"));
            m.Lifetime = 1f;
        }));
        TemplateLibrary.Register(Name("MagnetField"), MagnetField);
        TemplateLibrary.Register(Name("LuckyChest"), LuckyChest);
    }

    /// <summary>
    /// The tuning callback runs last, so it finds the component with its collider and name set and
    /// its values win over those given before.
    /// </summary>
    private static GameObject Pickup<T>(string kind, string model, Action<T>? tune = null) where T : DroppedItem, new()
        => TemplateLibrary.Build(Name(kind), root =>
        {
            root.Layer = GameLayers.Item;
            ModelLibrary.Build(model, root.Transform);
            var trigger = root.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.8f;
            // Raised by 0.5, the sphere of radius 0.8 reaches from 0.3 below the root to 1.3 above
            // it.
            trigger.Center = new System.Numerics.Vector3(0f, 0.5f, 0f);
            var item = root.AddComponent<T>();
            item.Cldr = trigger;
            item.ItemName = kind;
            tune?.Invoke(item);
        });

    private static GameObject MagnetField() => TemplateLibrary.Build(Name("MagnetField"), root =>
    {
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = MagnetRange;
        // The component gets the same sphere that carries MagnetRange, so changing the constant
        // changes the reach of the pull.
        root.AddComponent<ItemsMagnet>().magnetCollider = sphere;
    });

    private static GameObject LuckyChest() => TemplateLibrary.Build(Name("LuckyChest"), root =>
    {
        root.Layer = GameLayers.Item;
        root.Tag = ItemsMagnet.TrackedTag;
        ModelLibrary.Build("PickupChest", root.Transform);
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        // The trigger starts disabled and is handed to the chest as Cldr, so the chest cannot be
        // picked up until that collider is enabled.
        trigger.Enabled = false;
        var chest = root.AddComponent<ChestLuckyTrain>();
        chest.Cldr = trigger;
        chest.BeforePickupDelay = 1f;
        chest.AfterPickupDelay = 0.6f;
        Levels.OffscreenPointers.PointAt(root);
    });
}
