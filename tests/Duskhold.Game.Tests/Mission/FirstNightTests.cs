using Duskhold.Game.Combat;
using Duskhold.Game.Economy;
using Duskhold.Game.Mission;
using Duskhold.Game.Tests.Shell;
using Duskhold.Platform;

namespace Duskhold.Game.Tests.Mission;

/// <summary>A new player's first night of "Level_01", from the launch scene with the start kit, played through the keys.</summary>
public sealed class FirstNightTests : IDisposable
{
    private readonly LaunchFlow flow = new("Level_01");

    public FirstNightTests()
    {
        flow.Launch();
        flow.WaitForScene("Level_01");
    }

    public void Dispose() => flow.Dispose();

    private static LevelManager Manager => LevelManager.Instance!;

    /// <summary>Plays on until <paramref name="done"/>, taking the first card whenever a level-up window asks.</summary>
    private bool PlayUntil(Func<bool> done, int maxFrames)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (done()) return true;
            if (GameObject.FindObjectOfType<Leveling_UI_LevelupWindow>() is { IsOpen: true }) flow.PressKey(Key.Alpha1);
            else flow.World.Step();
        }
        return done();
    }

    private int Kills() => flow.Lines.Count(static l => l.Contains(" kill weapon="));

    [Fact]
    public void Told_to_shelter_at_nightfall_the_player_walks_in_at_the_door_and_the_tower_fights_the_night_to_its_end()
    {
        var hero = Manager.player!;
        var health = hero.GetComponent<HealthController>()!;
        Assert.True(PlayUntil(() => !Manager.ItsDay, 60 * 70));
        flow.World.Step();
        var hints = GameObject.FindObjectOfType<HintStrip>()!;
        Assert.True(hints.strip!.ActiveSelf);
        Assert.Equal(HintStrip.TextOf(HintStrip.ShelterHint), hints.label!.text);

        // The door is straight ahead of the start, towards the top of the screen.
        flow.World.HoldKey(Key.W);
        Assert.True(PlayUntil(() => !hero.GameObject.ActiveSelf, 60 * 5));
        flow.World.ReleaseKey(Key.W);
        var killsBefore = Kills();

        Assert.True(PlayUntil(() => Manager.ItsDay, 60 * 90), $"{Manager.EnemiesCurrentCount} of the night's group still stand");
        Assert.Equal(1, Manager.CurrentDay);
        Assert.True(health.Alive);
        // The hero's weapons, fighting from the tower top, killed the whole group.
        Assert.True(Kills() - killsBefore >= Manager.EnemiesStartCount);
        Assert.True(PlayUntil(() => Manager.PlayerLogic!.ActiveSelf, 60 * 5));
        Assert.Same(hero.Transform, hero.GetComponent<LevelingCharacter>()!.ItemsRoot!.Parent);
    }
}
