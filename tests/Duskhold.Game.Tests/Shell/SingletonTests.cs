/*
 * Checks how the shell's shared instances behave when a second one appears, when scenes change and
 * when their object is destroyed. Each test builds scenes in its own ShellWorld, steps it or loads
 * another scene, then reads the static Instance properties. The world, the wall clock and the
 * event bus are undone by ShellWorld, to which Dispose hands over.
 */
using Duskhold.Game.Lobby;
using Duskhold.Game.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Shell;

public sealed class SingletonTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public void Dispose() => shell.Dispose();

    [Fact]
    public void A_second_bootstrap_logs_the_duplicate_and_stays_inert_without_being_destroyed()
    {
        shell.ListenToLog();
        GameManager? first = null;
        shell.World.BuildScene(() => first = new GameObject("GameManager").AddComponent<GameManager>());
        shell.World.Step();

        // Cloning the live object brings up a second GameManager while Instance is already taken.
        // The log listener was attached earlier, so the duplicate's error line is caught.
        var second = EngineObject.Instantiate(first!.GameObject).GetComponent<GameManager>()!;
        shell.World.Step(10);

        Assert.Same(first, GameManager.Instance);
        Assert.True(second.IsAlive);
        Assert.False(second.IsTimeInitialized);
        Assert.Contains("Попытка повторного создания синглтона - GameManager", shell.Errors);
    }

    [Fact]
    public void The_persistent_objects_outlive_scene_loads()
    {
        shell.World.BuildScene(() =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            new GameObject("ScenesLoader").AddComponent<ScenesLoader>();
            new GameObject("CarBaseGO").AddComponent<CarBaseGO>();
            new GameObject("Overlay").AddComponent<UI_GlobalCanvas>();
        });
        var kept = (GameManager.Instance, ScenesLoader.Instance, CarBaseGO.Instance, UI_GlobalCanvas.Instance);

        shell.World.BuildScene(() => new GameObject("elsewhere"));

        Assert.Equal(kept, (GameManager.Instance, ScenesLoader.Instance, CarBaseGO.Instance, UI_GlobalCanvas.Instance));
        // The comparison above only shows that the references did not change; a kept reference
        // could still point at a destroyed object, so life is checked apart.
        Assert.True(EngineObject.Alive(GameManager.Instance));
    }

    [Fact]
    public void Lazy_instances_find_the_live_object_after_a_scene_change_and_never_hand_out_a_destroyed_one()
    {
        shell.World.BuildScene(() => new GameObject("Quality").AddComponent<LevelQualitySettings>().RagdollsAtOnce = 3);
        var first = LevelQualitySettings.Instance!;
        Assert.Equal(3, first.RagdollsAtOnce);

        shell.World.BuildScene(() => new GameObject("lobby"));
        Assert.Null(LevelQualitySettings.Instance);

        // A different number, 7 after 3, tells the new scene's object from the one that went with
        // the first scene.
        shell.World.BuildScene(() => new GameObject("Quality").AddComponent<LevelQualitySettings>().RagdollsAtOnce = 7);
        Assert.Equal(7, LevelQualitySettings.Instance!.RagdollsAtOnce);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void A_registered_instance_is_forgotten_when_its_object_is_destroyed()
    {
        shell.World.BuildScene(() =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            new GameObject("Sounds").AddComponent<SoundsManager>();
        });
        EngineObject.Destroy(GameManager.Instance!.GameObject);
        EngineObject.Destroy(SoundsManager.Instance!.GameObject);
        // The instances are read after a frame has passed, not straight after Destroy.
        shell.World.Step();

        Assert.Null(GameManager.Instance);
        Assert.Null(SoundsManager.Instance);
    }
}
