/*
 * Loads the render showcase with a chosen crowd size and checks the crowd through its instance
 * stream. Comparing rig counts with and without a crowd shows that the zombies add no rigged
 * objects, and comparing two snapshots of the stream shows that they move. The crowd size is a
 * static setting, so the class saves it when constructed and puts it back in Dispose.
 */
using Duskhold.Game.Content;
using Duskhold.Game.Content.Showcase;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Models;

namespace Duskhold.Game.Tests.Content;

/// <summary>
/// The showcase's circling crowd is one instance stream: every zombie an instance posed from its
/// model's pose table, none of them a scene object with bones.
/// </summary>
public sealed class ShowcaseCrowdTests : IDisposable
{
    private readonly int previousCount = RenderShowcase.ZombieCount;

    public ShowcaseCrowdTests() => GameContent.Register();

    public void Dispose() => RenderShowcase.ZombieCount = previousCount;

    [Fact]
    public void The_crowd_walks_as_stream_instances_on_its_models_clips_without_an_object_each()
    {
        int rigsWithoutCrowd;
        // This world is disposed before the next is made, so its rigs do not enter the second
        // count.
        using (Showcase(zombies: 0)) rigsWithoutCrowd = GameObject.FindObjectsOfType<ModelRig>().Count;
        using var world = Showcase(zombies: 40);
        Assert.Equal(rigsWithoutCrowd, GameObject.FindObjectsOfType<ModelRig>().Count);

        var streams = RenderWorld.For(world.Engine).Streams;
        var stream = Enumerable.Range(0, streams.Count).Select(i => streams[i]).Single(static s => s.Name == "ShowcaseCrowd");
        // The copy keeps these values for comparison after the world has moved on.
        var first = stream.Instances.ToArray();
        Assert.Equal(40, first.Length);
        foreach (var instance in first)
        {
            var table = stream.Kinds[instance.Kind].Model;
            Assert.NotNull(table);
            // The clip number below is only meaningful in the table the pose names, so the two
            // tables must agree.
            Assert.Equal(table.Id, instance.Pose.Table);
            Assert.Contains(table.ClipNames[instance.Pose.Clip], new[] { "ZombieWalk", "Run" });
            Assert.InRange(instance.Pose.Phase, 0f, 1f);
        }

        world.Step(20);
        var later = stream.Instances.ToArray();
        Assert.Equal(40, later.Length);
        // Pairs are matched by index, so this relies on each zombie keeping its place in the
        // stream.
        Assert.All(first.Zip(later), static pair =>
        {
            Assert.NotEqual(pair.First.World.Translation, pair.Second.World.Translation);
            Assert.NotEqual(pair.First.Pose.Phase, pair.Second.Pose.Phase);
        });
    }

    private static TestWorld Showcase(int zombies)
    {
        // The count is set before the scene loads, so the scene is built with it.
        RenderShowcase.ZombieCount = zombies;
        var world = new TestWorld();
        world.LoadScene(RenderShowcase.SceneName);
        world.Step(2);
        return world;
    }
}
