using Duskhold.Game.Lobby;
using Duskhold.Game.Mission;
using Duskhold.Platform;
using Duskhold.Platform.Storage;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Economy;

/// <summary>
/// The first-run hints along the bottom of the screen: one at a time, each until the player has
/// done what it says once. What has been done is kept in the settings, so a hint never returns.
/// </summary>
public sealed class HintStrip : Behaviour
{
    public const string PrefsKey = "hints_done";

    /// <summary>The hint that takes the hero to shelter: at night it goes before any other not yet done.</summary>
    public const int ShelterHint = 3;

    /// <summary>The catapult's hint: shown only beside a ready catapult, and then before the rest.</summary>
    public const int CatapultHint = 5;

    /// <summary>The hints in the order a new player meets them; each is done by the action it names.</summary>
    public static readonly (string Text, Func<bool> Done)[] Hints =
    [
        ("Move with WASD or the arrow keys, drag anywhere on the screen, or use a gamepad stick",
            static () => Input.GetAxis("Horizontal") != 0f || Input.GetAxis("Vertical") != 0f),
        ("Walk into a tree or rock and keep holding the direction to strike it",
            static () => Crafter is { ActiveCraft: true }),
        ("Carry wood and stone to a building plot and stand on it to build",
            static () => Crafter is { put_process: true }),
        ("At night walk into the tower's door or press {Tower} to shelter: your weapons fight from its top",
            static () => LevelManager.Instance is { PlayerTowerState: true }),
        ("Press {Mode} to switch to the fighting mode, and {Mode} again to gather",
            static () => LevelManager.Instance?.player is { } p && p.current_mode is not null && p.current_mode == p.warrior),
        ("Drag the catapult's ball back and let go to throw, or hold {Catapult} (right shoulder on a gamepad) and steer",
            static () => LevelManager.Instance?.player?.ReadyCatapult is { Grabbed: true }),
    ];

    public Text? label;
    public GameObject? strip;

    private int done;
    private int shownHint = -1;
    private (Key Tower, Key Mode, Key Catapult) shownKeys;

    private static PlayerCrafter? Crafter => LevelManager.Instance?.player?.crafter;

    /// <summary>The hints done so far, as bits: hint i is done when bit i is set.</summary>
    public int Done => done;

    protected override void Awake() => done = Prefs.GetInt(PrefsKey, 0);

    protected override void Update()
    {
        // A hint done out of turn counts too, so it is never shown for something already learnt.
        var before = done;
        for (var i = 0; i < Hints.Length; i++)
            if ((done & (1 << i)) == 0 && Hints[i].Done()) done |= 1 << i;
        if (done != before)
        {
            Prefs.SetInt(PrefsKey, done);
            Prefs.Flush();
        }
        var current = Current();
        // Inside the tower its panel stands where the strip would.
        strip?.SetActive(current >= 0 && LevelManager.Instance is not { PlayerTowerState: true });
        if (current >= 0 && label is not null) Show(current, label);
    }

    /// <summary>Hint <paramref name="index"/> with the keys the player has bound in place of their action names.</summary>
    public static string TextOf(int index)
    {
        var text = Hints[index].Text;
        foreach (var action in Enum.GetValues<GameAction>())
            text = text.Replace("{" + action + "}", KeyBindings.Get(action).ToString(), StringComparison.Ordinal);
        return text;
    }

    /// <summary>Writes the hint only when it or a key changed: the strip stands on screen every frame.</summary>
    private void Show(int index, Text target)
    {
        var keys = (KeyBindings.Get(GameAction.Tower), KeyBindings.Get(GameAction.Mode), KeyBindings.Get(GameAction.Catapult));
        if (index == shownHint && keys == shownKeys) return;
        shownHint = index;
        shownKeys = keys;
        target.text = TextOf(index);
    }

    /// <summary>
    /// The first hint not done yet; the catapult's only beside one; but once night has fallen on a player who has never sheltered, the way
    /// into the tower comes first: out in the dark with the crowd, gathering and building can wait. By day
    /// there is nothing to shelter from, so that hint waits for the dark.
    /// </summary>
    private int Current()
    {
        var night = LevelManager.Instance is { ItsDay: false };
        var beside = LevelManager.Instance?.player?.ReadyCatapult is not null;
        if ((done & (1 << ShelterHint)) == 0 && night) return ShelterHint;
        if ((done & (1 << CatapultHint)) == 0 && beside) return CatapultHint;
        for (var i = 0; i < Hints.Length; i++)
            if ((done & (1 << i)) == 0 && (i != ShelterHint || night) && i != CatapultHint) return i;
        return -1;
    }
}
