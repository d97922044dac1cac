/*
 * Checks harvestable resources, the product lists that hold what they yield, and the choice of the
 * tool shown for them. The resource tests run in a full day scene with the player far from the
 * tree, strike it through its damage method, and count the products lying under the wood pool's
 * holder. The list and tool tests need no day scene and run inside the scene-building callback of
 * a small world of their own.
 */
using System.Numerics;
using Duskhold.Game.Content;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Physics;

namespace Duskhold.Game.Tests.Economy;

public sealed class ResourceTests : DayWorld
{
    private NaturalResource_Base tree = null!;

    /// <summary>
    /// The player stands at z = -20 and the tree at (5, 0, 5), so the player does not touch it by
    /// accident. The settle time is a single frame.
    /// </summary>
    public ResourceTests() : base(new Vector3(0f, 0f, -20f), settleSeconds: 1.0 / 60.0)
    {
        tree = DayFixture.Resource("Oak", wood, new Vector3(5f, 0f, 5f), renewable: true);
        world.Step();
    }

    /// <summary>
    /// Counts only active products whose parent is the pool's holder; copies that were released or
    /// moved under another parent drop out.
    /// </summary>
    private List<NaturalProduct_Base> ActiveProducts()
        => GameObject.FindObjectsOfType<NaturalProduct_Base>().Where(p => p.GameObject.ActiveInHierarchy && p.GameObject.Transform.Parent?.Name == "Pool_Product_wood").ToList();

    private void Strike(int times)
    {
        for (var i = 0; i < times; i++) tree.OnDamage();
    }

    [Fact]
    public void Three_strikes_yield_three_products_around_the_resource_and_a_fourth_yields_nothing()
    {
        Strike(2);
        Assert.Empty(ActiveProducts());

        Strike(1);
        var products = ActiveProducts();
        Assert.Equal(3, products.Count);
        Assert.All(products, p => Assert.True(Duskhold.Game.Shell.Varnok_Extension.DistanceXZ(p.Transform.Position, tree.Transform.Position) <= 2f));
        Assert.False(tree.GameObject.ActiveSelf);

        tree.OnDamage();
        Assert.Equal(3, ActiveProducts().Count);
        // The fourth strike is still logged, but no second yield follows it.
        Assert.Equal(new[] { "strike Oak", "strike Oak", "strike Oak", "yield wood 3", "strike Oak" }, Lines("strike", "yield"));
    }

    [Fact]
    public void A_regrown_resource_takes_its_full_strikes_again_and_is_out_of_reach_until_it_has_stood_up()
    {
        Strike(3);
        world.StepSeconds(3);
        // The resource is visible again at once, but its colliders stay off and it cannot yield
        // until it has stood up, which is done by 0.85 seconds.
        tree.Resume();
        Assert.True(tree.GameObject.ActiveSelf);
        Assert.False(tree.CanYield);
        Assert.All(tree.GetComponents<Collider>(), c => Assert.False(c.Enabled));

        world.StepSeconds(0.85);
        Assert.True(tree.CanYield);
        // Products of the first harvest may still be around, so the later counts are compared with
        // this number and not with zero.
        var before = ActiveProducts().Count;
        // Two strikes must yield nothing, which shows that the strike count started again from
        // zero.
        tree.OnDamage();
        tree.OnDamage();
        Assert.Equal(before, ActiveProducts().Count);
        tree.OnDamage();
        Assert.Equal(before + 3, ActiveProducts().Count);
    }

    [Fact]
    public void Products_hop_then_fly_into_the_stack_and_a_reused_copy_tumbles_about_the_same_point()
    {
        Strike(3);
        var first = ActiveProducts()[0];
        Assert.Equal(GameLayers.ProductFloor, first.GameObject.Layer);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), first.rigidbody!.CenterOfMass);

        // Waits until all three products have reached the player's stack, so the pool has free
        // copies for the second harvest.
        Assert.True(world.StepUntil(() => player.crafter!.collected_products.GetCount("wood") == 3, maxFrames: 600));
        Assert.Empty(ActiveProducts());

        tree.Resume();
        world.StepSeconds(1);
        Strike(3);
        // A reused copy must have the same centre of mass as a new one; an offset added at each
        // use would give 1.0 here.
        Assert.All(ActiveProducts(), p => Assert.Equal(new Vector3(0.5f, 0f, 0f), p.rigidbody!.CenterOfMass));
        // Still three copies in total, inactive ones included, so the second harvest reused the
        // first one's objects.
        Assert.Equal(3, GameObject.FindObjectsOfType<NaturalProduct_Base>(includeInactive: true).Count(p => p.Transform.Parent?.Name == "Pool_Product_wood"));
    }

    [Fact]
    public void An_automatic_resource_yields_on_first_touch_without_counting_strikes()
    {
        var bush = DayFixture.Resource("Berries", wood, player.Transform.Position + new Vector3(3f, 0f, 0f));
        // Set before the player arrives, three units away, so that the first contact already finds
        // the resource automatic.
        bush.automatic = true;
        world.Step();

        player.Transform.Position = bush.Transform.Position;
        world.Step(3);

        Assert.Equal(0, bush.index_extraction);
        Assert.True(bush.extraction_ready);
        Assert.Equal(3, ActiveProducts().Count);
    }

    [Fact]
    public void A_resource_without_a_product_reads_an_empty_id_and_yields_nothing_but_still_goes()
    {
        var stump = DayFixture.Resource("Stump", null, new Vector3(-5f, 0f, 5f));
        var events = 0;
        stump.destroy_events.Add(() => events++);

        Assert.Equal("", stump.GetProductID());
        for (var i = 0; i < 3; i++) stump.OnDamage();
        // Lets the destruction take effect before the object is checked.
        world.Step();

        Assert.Equal(1, events);
        Assert.False(EngineObject.Alive(stump.GameObject));
        Assert.Empty(ActiveProducts());
    }
}

public sealed class ProductListTests
{
    /// <summary>
    /// Makes a new object on every call, so a match between two calls can only come from the id,
    /// not from the instance.
    /// </summary>
    private static NaturalProduct_Base Plain(string id) => new GameObject(id).AddComponent<NaturalProduct_Base>().Also(p => p.id = id);

    [Fact]
    public void Lists_add_their_count_keep_emptied_entries_and_take_whole_ingredients_only()
    {
        using var world = new TestWorld();
        world.BuildScene(() =>
        {
            var list = new List<Product_Count>();
            var wood = Plain("wood");
            // 4 + 3 wood merge into one entry of 7; with the stone entry the list holds two.
            list.AddProduct(wood, 4);
            list.AddProduct(wood, 3);
            list.AddProduct(Plain("stone"), 2);
            Assert.Equal(7, list.GetCount("wood"));
            Assert.Equal(2, list.Count);

            // Five are asked for and two are held, so the answer is 2; an unknown product gives 0.
            Assert.Equal(2, list.Diff(Plain("stone"), 5));
            Assert.Equal(0, list.Diff(Plain("iron"), 5));
            // Removing 9 of 2 stops at 0 instead of going negative, and the emptied entry keeps
            // its place in the list.
            list.RemoveProduct("stone", 9);
            Assert.Equal(0, list.GetCount("stone"));
            Assert.Equal(2, list.Count);

            // Eight of seven is refused without taking anything, otherwise the next call for seven
            // would fail. That call names no product and is still met from the wood.
            Assert.False(list.RemoveIngredient(new Ingredient { product_id = "wood", count = 8 }));
            Assert.True(list.RemoveIngredient(new Ingredient { count = 7 }));
            Assert.Equal(0, list.GetCount("wood"));
        });
    }

    /// <summary>
    /// The third row has two wood and two stone, and wood wins because it comes first; an empty
    /// target list gives an empty id.
    /// </summary>
    [Theory]
    [InlineData(new[] { "wood", "stone", "wood" }, "wood")]
    [InlineData(new[] { "stone", "wood" }, "stone")]
    [InlineData(new[] { "wood", "stone", "stone", "wood", "iron" }, "wood")]
    [InlineData(new string[0], "")]
    public void The_tool_follows_the_most_common_product_and_the_first_met_on_ties(string[] ids, string expected)
    {
        using var world = new TestWorld();
        world.BuildScene(() =>
        {
            var targets = ids.Select(id => DayFixture.Resource(id, DayFixture.Product(id), Vector3.Zero)).ToList();
            Assert.Equal(expected, ToolsController.DominantId(targets));
        });
    }

    [Fact]
    public void Without_a_row_the_default_tool_shows_under_a_wood_row_with_animation_0()
    {
        using var world = new TestWorld();
        world.BuildScene(() =>
        {
            var tools = new GameObject("Tools").AddComponent<ToolsController>();
            tools.default_tool = new GameObject("Hands").Transform;
            var pick = new GameObject("Pick");
            tools.tools.Add(new ProductID_Tool { product_id = "stone", tool = pick.Transform, animation_number = 2 });

            Assert.Equal(2, tools.ActivateTool("stone"));
            Assert.True(pick.ActiveSelf);
            // No row exists for iron, so the pick is hidden, the default tool appears, and the
            // current id becomes "wood", not the id asked for.
            Assert.Equal(0, tools.ActivateTool("iron"));
            Assert.False(pick.ActiveSelf);
            Assert.Equal("wood", tools.CurrentTargetProductID);
            Assert.Same(tools.default_tool, tools.ToolTransform);
        });
    }
}

/// <summary>
/// Applies a change and returns the same object, so a component can be configured inside an
/// expression. For a value type the change would only reach a copy.
/// </summary>
internal static class TestExtensions
{
    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
