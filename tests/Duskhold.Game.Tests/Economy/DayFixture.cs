/*
 * Builds in code the objects that the day and HUD tests run on. Products and widget slots are
 * templates made through TemplateLibrary, while resources, zones and the hero are live objects
 * placed in the current scene. Mission registers the content first, puts the pools, scoreboard and
 * LevelManager on one object, then has Hero build the player and hands it to the manager. Zone
 * draws on Piece and Widget for its stages and its display. The class keeps no state, so a caller
 * holds on to what it gets back.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Content.Levels;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Navigation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Tests.Economy;

/// <summary>The smallest day: a mission with pools, a hero who gathers, products, resources and build zones.</summary>
internal static class DayFixture
{
    /// <summary>A product template with a back model; light and quick, as the shipped ones.</summary>
    public static NaturalProduct_Base Product(string id, float speed = 8f) => TemplateLibrary.Build("Product_" + id, root =>
    {
        var body = root.AddComponent<Rigidbody>();
        // A kinematic body with a trigger collider is not pulled down by gravity and pushes
        // nothing, so the product's own movement decides where it goes.
        body.IsKinematic = true;
        var shape = root.AddComponent<SphereCollider>();
        shape.Radius = 0.2f;
        shape.IsTrigger = true;
        var product = root.AddComponent<NaturalProduct_Base>();
        product.id = id;
        product.icon = "product_" + id;
        product.rigidbody = body;
        product.collider = shape;
        product.speed = speed;
        // The back model carries the product's id in its Marker, which lets a test tell which
        // product a model on the hero's back belongs to.
        product.visualTemplateOnBack = TemplateLibrary.Build("Back_" + id, back => back.AddComponent<Marker>().mark = id).GetComponent<Marker>();
    }).GetComponent<NaturalProduct_Base>()!;

    public static NaturalResource_Base Resource(string name, NaturalProduct_Base? product, Vector3 at, bool renewable = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 2f, 0.8f);
        // A box 2 high centred at y = 1 spans 0 to 2, so the resource stands on the ground at its
        // position.
        box.Center = new Vector3(0f, 1f, 0f);
        var resource = go.AddComponent<NaturalResource_Base>();
        resource.product_template = product;
        resource.renewable = renewable;
        return resource;
    }

    /// <summary>The mission hub with pools and a scoreboard, and the hero standing at <paramref name="at"/> with its gathering trigger.</summary>
    public static PlayerController Mission(Vector3 at, out LevelManager manager)
    {
        GameContent.Register(); // the layer names products hop and fly on
        var mission = new GameObject("LevelManager");
        mission.AddComponent<Pooler>();
        mission.AddComponent<StatisticsListener>();
        manager = mission.AddComponent<LevelManager>();
        manager.DayNights.Add(new DayNightData { DayLength = 1000f, SpawnDelay = 1f });
        var player = Hero(at);
        // The manager gets its player only after Hero has built it, still within the same call, so
        // a caller inside BuildScene finishes with the two already linked.
        manager.player = player;
        return player;
    }

    /// <summary>The shipped hero (its gathering reach, tools and back anchor) under a camera looking down at it.</summary>
    public static PlayerController Hero(Vector3 at)
    {
        var cam = new GameObject("Main Camera") { Tag = Duskhold.Platform.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Duskhold.Platform.Rendering.Camera>();
        // The camera is 14 up and 14 back, and a pitch of 45 degrees drops 14 over 14 forward, so
        // it looks exactly at the hero's position.
        cam.Transform.SetPositionAndRotation(at + new Vector3(0f, 14f, -14f), Quat.Euler(45f, 0f, 0f));
        var hero = LevelHero.Build(at, 3f);
        hero.agent!.Speed = 6f;
        return hero;
    }

    /// <summary>A zone at <paramref name="at"/> whose stages after the first each need the given amounts of one product.</summary>
    public static TriggerZone Zone(string name, Vector3 at, NaturalProduct_Base product, params int[] stageNeeds)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        // As a trigger the zone can be walked into; its 3 by 3 footprint is centred on the
        // position, so a hero placed there is inside it.
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 2f, 3f);
        box.Center = new Vector3(0f, 1f, 0f);
        var zone = go.AddComponent<TriggerZone>();
        zone.collider = box;
        // Delivered products head for this point, by default the zone's own transform. A test may
        // replace it to lengthen the flight.
        zone.point_for_product = go.Transform;
        zone.ui_widget = Widget(go.Transform);
        // Stage 0 is the starting state and asks for nothing. With needs of 5 and 10 the list
        // becomes Wall_0 without needs, Wall_1 needing 5 and Wall_2 needing 10, so index_stage
        // turns 1 once the first 5 are in.
        zone.stages.Add(new BuildStage { activate_objects = { Piece(name + "_0", at) } });
        for (var i = 0; i < stageNeeds.Length; i++)
        {
            var stage = new BuildStage { activate_objects = { Piece($"{name}_{i + 1}", at) } };
            // The 0 is the amount already delivered; each stage starts its own count.
            stage.target_products.Add(new Fill_Product_Data(product, 0, stageNeeds[i]));
            zone.stages.Add(stage);
        }
        return zone;
    }

    /// <summary>
    /// An empty named object, enough for a stage to have something to activate.
    /// </summary>
    private static GameObject Piece(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// Wires up the full display a zone refers to: an animator with its pulse state, a slot
    /// template, a parent for the slots and a progress image. It hangs under the zone's transform,
    /// so it moves with the zone.
    /// </summary>
    public static UI_TriggerZone_Widget Widget(Transform parent)
    {
        var go = new GameObject("Widget");
        go.Transform.SetParent(parent, false);
        go.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var widget = go.AddComponent<UI_TriggerZone_Widget>();
        widget.animator = go.AddComponent<Animator>();
        widget.animator.Controller = PulseByAnimatorState.Controller("Widget", "final_pulse");
        var slot = TemplateLibrary.Build("Slot", s =>
        {
            RectTransform.Of(s);
            // The text gets a child object of its own, while the icon image sits on the slot
            // itself.
            var label = new GameObject("Label");
            label.Transform.SetParent(s.Transform, false);
            var ps = s.AddComponent<UI_ProductSlot>();
            ps.label_tmp = label.AddComponent<Text>();
            ps.icon = s.AddComponent<Image>();
        });
        widget.slot_template = slot.GetComponent<UI_ProductSlot>();
        var slots = new GameObject("Slots");
        slots.Transform.SetParent(go.Transform, false);
        RectTransform.Of(slots);
        widget.slots_parent = slots.Transform;
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(go.Transform, false);
        widget.fill_progress = fill.AddComponent<Image>();
        widget.fill_progress.type = ImageType.Filled;
        // Progress starts at nothing delivered.
        widget.fill_progress.fillAmount = 0f;
        return widget;
    }

    /// <summary>
    /// Sets both movement axes at once. The values hold over the following frames until the next
    /// call, so a test lets go of the stick with 0, 0.
    /// </summary>
    public static void Stick(this Duskhold.Platform.Hosting.TestWorld world, float h, float v) => world.Input(s =>
    {
        s.SetVirtualAxis("Horizontal", h);
        s.SetVirtualAxis("Vertical", v);
    });
}
