/*
 * Turns a level's zone plans into scene objects: a trigger box over each plot, a card floating
 * above it, framed ground, and stages with their demands, dust and pieces. Build reads the plans
 * and calls Zone for each one; Zone sets up the trigger and passes its transform to Card, Ground
 * and Dust, which hang their objects under it. Stage 0 is the bare plot, so entry i of a plan's
 * stages ends up at index i + 1 of the zone's.
 */
using System.Numerics;
using Duskhold.Game.Economy;
using Duskhold.Game.Tools;
using Duskhold.Platform;
using Duskhold.Platform.Animation;
using Duskhold.Platform.Physics;
using Duskhold.Platform.Rendering;
using Duskhold.Game.Content.Models;
using Duskhold.Platform.Rendering.Models;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Content.Day;

/// <summary>The build places of a level from the build-zone table: the plot, its trigger, its card and what each stage brings.</summary>
internal static class BuildZones
{
    /// <summary>The card floats this high over the plot, tilted like the camera so it reads square on.</summary>
    private const float CardHeight = 4.4f;
    private const float CardTilt = 50f;
    /// <summary>
    /// One product row, in card units. The slot template's height, the slot spacing and the card's
    /// base height are all taken from it, so rows neither overlap nor drift apart when it changes.
    /// </summary>
    private const float SlotHeight = 84f;
    /// <summary>
    /// Card height beyond the rows, for the gauge and margins. With one row the card is 84 + 64 =
    /// 148 high; the gauge spans y 18 to 42 and the slots start at 52.
    /// </summary>
    private const float CardPadding = 64f;

    /// <summary>The framed ground of a plot, width by depth.</summary>
    private static readonly Vector2 PlotSize = new(4.6f, 4f);

    /// <summary>
    /// Both controllers are shared by all cards; each card adds Animators of its own, so one card
    /// can pulse without the others.
    /// </summary>
    private static readonly AnimatorController FinalPulse = PulseByAnimatorState.Controller("ZoneFinalPulse", "final_pulse", seconds: 0.45f);
    private static readonly AnimatorController Tick = PulseByAnimatorState.Controller("ZoneTick", "tick", seconds: 0.15f);

    /// <summary>The level's build zones, each at its own place or else at the map's place of its name.</summary>
    public static List<TriggerZone> Build(string level, IReadOnlyDictionary<string, NaturalProduct_Base> products, IReadOnlyDictionary<string, Vector2> mapPlaces)
    {
        var problems = new ContentProblems();
        // The product ids are needed to recognise the demand fields of a stage. Problems in the
        // products table go to a throwaway list, so only those of the zone table are logged here.
        var plans = DayData.Zones(problems, DayData.Products(new ContentProblems()));
        problems.LogAll();
        var zones = new List<TriggerZone>();
        // A level missing from the table simply has no build zones.
        if (!plans.TryGetValue(level, out var places)) return zones;
        // A place in the plan wins over the map's. A name the map does not know gives the default
        // (0, 0), so that zone stands at the world's origin.
        foreach (var plan in places) zones.Add(Zone(plan, plan.Place ?? mapPlaces.GetValueOrDefault(plan.Name), products));
        return zones;
    }

    private static TriggerZone Zone(ZonePlan plan, Vector2 at, IReadOnlyDictionary<string, NaturalProduct_Base> products)
    {
        // Places are flat: the second number becomes world Z, so (3, 5) stands at (3, 0, 5).
        var place = new Vector3(at.X, 0f, at.Y);
        var go = new GameObject("Zone_" + plan.Name);
        go.Transform.Position = place;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The whole framed plot a player sees takes deliveries, not just the pad inside it.
        box.Size = new Vector3(PlotSize.X, 2f, PlotSize.Y);
        // Raised by half its height of 2, so the box stands on the ground and spans y 0 to 2.
        box.Center = new Vector3(0f, 1f, 0f);
        var zone = go.AddComponent<TriggerZone>();
        zone.collider = box;
        var target = new GameObject("ProductPoint");
        target.Transform.SetParent(go.Transform, false);
        target.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        zone.point_for_product = target.Transform;
        zone.ui_widget = Card(go.Transform, out var tick);
        zone.anim = tick;

        Ground(go.Transform);
        var plot = ModelLibrary.Build("Workshop0");
        // Built without a parent, so it needs the world place itself and would not follow the
        // zone's object if that moved.
        plot.Transform.Position = place;
        // The bare plot is given no products and no dust. It has to be added first, because the
        // loop below counts on index 0 being taken.
        zone.stages.Add(new BuildStage { activate_objects = { plot } });
        for (var i = 0; i < plan.Stages.Count; i++)
        {
            var stage = new BuildStage { activate_effect = Dust(go.Transform) };
            // An id without a template is passed over: a stage of 10 wood and 5 of an unknown id
            // asks for the wood alone.
            foreach (var (id, count) in plan.Stages[i])
                if (products.TryGetValue(id, out var product)) stage.target_products.Add(new Fill_Product_Data(product, 0, count));
            // Built hidden: nothing of a stage wakes (a turret arming itself, a wall the night must
            // walk round) before the stage is reached.
            foreach (var piece in Structures.Stage(plan, i + 1, place))
            {
                piece.SetActive(false);
                stage.activate_objects.Add(piece);
            }
            zone.stages.Add(stage);
        }
        return zone;
    }

    /// <summary>The plot's ground: trodden earth framed by a strip of stones, built from its outline as the designers' builder does.</summary>
    private static void Ground(Transform zone)
    {
        var go = new GameObject("PlotGround");
        go.Transform.SetParent(zone, false);
        // Lifted slightly so that it does not lie in the same plane as anything at ground height.
        go.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        var plane = go.AddComponent<BorderedPlaneBuilder>();
        plane.BorderSize = 0.35f;
        plane.FilterTarget = go.AddComponent<MeshRenderer>();
        plane.FilterTarget.SharedMaterial = ModelLibrary.Standard;
        plane.FilterTarget.CastShadows = false;
        var (x, z) = (PlotSize.X * 0.5f, PlotSize.Y * 0.5f);
        foreach (var p in new[] { Vector3.Zero, new(-x, 0f, -z), new(-x, 0f, z), new(x, 0f, z), new(x, 0f, -z) })
        {
            // The centre comes first, then the corners in order round the outline: (-2.3, -2),
            // (-2.3, 2), (2.3, 2), (2.3, -2). Keep that order when changing the shape.
            var point = new GameObject("Point").Transform;
            point.SetParent(go.Transform, false);
            point.LocalPosition = p;
            plane.Points.Add(point);
        }
        // Points, border and target must all be set by now, since the mesh coloured below is the
        // one this call leaves on the target.
        plane.GenApply();
        if (plane.FilterTarget.Mesh is not { } mesh) return;
        var colours = new Color[mesh.VertexCount];
        // Triangles hold vertex indices, so each one leads to its place in the colour array.
        // Submesh 0 becomes stone and the rest earth; a vertex used by both would end up as earth,
        // the later write.
        for (var s = 0; s < mesh.SubMeshCount; s++)
            foreach (var v in mesh.GetTriangles(s)) colours[v] = s == 0 ? Palette.StoneLight : Palette.DirtDark;
        mesh.Colors = colours;
    }

    /// <summary>A puff of dust when a stage goes up.</summary>
    private static ParticleSystem Dust(Transform zone)
    {
        var dust = Scenery.ParticleMount.On(zone, "StageDust", new Vector3(0f, 0.3f, 0f));
        dust.PlayOnAwake = false;
        dust.Looping = false;
        dust.Duration = 0.8f;
        // With no steady rate and no looping, the burst is the only source: 24 particles at time
        // 0, the last of them gone after at most 1.1 seconds.
        dust.EmissionRateOverTime = 0f;
        dust.Bursts.Add(new ParticleBurst(0f, 24));
        dust.Shape = ParticleShape.Circle;
        dust.ShapeRadius = 1.4f;
        dust.StartLifetime = new FloatRange(0.6f, 1.1f);
        dust.StartSpeed = new FloatRange(0.8f, 1.8f);
        dust.StartSize = new FloatRange(0.3f, 0.6f);
        dust.EndSize = 2.2f;
        dust.StartColor = Palette.Dirt.WithAlpha(0.7f);
        dust.SimulationSpace = ParticleSpace.World;
        return dust;
    }

    /// <summary>
    /// Builds the card with two pulses on separate objects: the strong one on the root, reached
    /// through the widget's animator, and the slight tick on the panel, handed out for the zone to
    /// drive. Being apart, they can run at the same time.
    /// </summary>
    private static UI_TriggerZone_Widget Card(Transform zone, out Animator tick)
    {
        var root = new GameObject("ZoneCard");
        root.Transform.SetParent(zone, false);
        root.Transform.LocalPosition = new Vector3(0f, CardHeight, 0f);
        // Set as world rotation after parenting, so the tilt does not depend on how the zone is
        // turned.
        root.Transform.Rotation = Quat.Euler(CardTilt, 0f, 0f);
        var rt = RectTransform.Of(root);
        rt.sizeDelta = new Vector2(300f, 300f);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        // At this scale the 300 unit card is 3 world units wide, well within the plot's 4.6.
        canvas.worldUnitsPerUnit = 0.01f;
        var widget = root.AddComponent<UI_TriggerZone_Widget>();
        widget.animator = root.AddComponent<Animator>();
        widget.animator.Controller = FinalPulse;
        root.AddComponent<PulseByAnimatorState>().Also(p => { p.animator = widget.animator; p.amplitude = 0.35f; });

        var card = Widgets.At(root, "Card", new UiRect(0f, 0f, 300f, SlotHeight + CardPadding));
        card.GameObject.AddComponent<Image>().Also(i => { i.spriteName = "panel"; i.type = ImageType.Sliced; i.color = Widgets.PanelColor.WithAlpha(0.88f); i.raycastTarget = false; });
        widget.sprite_renderer = card;
        widget.base_sprite_height = SlotHeight;
        widget.base_sprite_height_offset = CardPadding;
        var ticking = card.GameObject.AddComponent<Animator>();
        ticking.Controller = Tick;
        card.GameObject.AddComponent<PulseByAnimatorState>().Also(p => { p.animator = ticking; p.amplitude = 0.06f; });
        tick = ticking;

        widget.fill_progress = Widgets.Bar(card.GameObject, "Gauge", new UiRect(22f, 18f, 256f, 24f), Widgets.Go);
        var slots = Widgets.At(card.GameObject, "Slots", new UiRect(30f, 52f, 240f, SlotHeight));
        widget.slots_parent = slots.Transform;
        widget.slot_spacing = SlotHeight;
        widget.slot_template = SlotTemplate();
        return widget;
    }

    /// <summary>
    /// Registers the row template on first use; later cards find the name taken and share the same
    /// template.
    /// </summary>
    private static UI_ProductSlot SlotTemplate()
    {
        const string name = "ZoneSlot";
        if (!TemplateLibrary.Contains(name))
            TemplateLibrary.Register(name, () =>
            {
                var root = new GameObject(name);
                var rt = RectTransform.Of(root);
                // Anchors and pivot share the zero corner, so a row's position is counted from
                // that corner of the slots area.
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.sizeDelta = new Vector2(240f, SlotHeight);
                var slot = root.AddComponent<UI_ProductSlot>();
                slot.icon = Widgets.Icon(root, "Icon", new UiRect(0f, 4f, 72f, 72f), "product_wood");
                slot.label_tmp = Widgets.Label(root, "Count", new UiRect(86f, 0f, 160f, 80f), "0/0", 54f, TextAnchor.MiddleLeft, Color.White, FontFace.Bold);
                return root;
            });
        return TemplateLibrary.Get(name).GetComponent<UI_ProductSlot>()!;
    }
}
