using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Lobby;

/// <summary>The game's own keys that the player may move; walking stays on WASD and the arrows.</summary>
public enum GameAction
{
    Pause,
    Tower,
    Lobby,
    Mode,
    Catapult,
}

/// <summary>
/// Which key does each <see cref="GameAction"/>, kept in the preference store. One key serves one
/// action: a binding that would take another action's key is refused, and so are the keys the
/// interface itself uses (arrows, Enter, WASD), so no setting can leave the player without a way
/// to steer or confirm.
/// </summary>
public static class KeyBindings
{
    private static readonly Dictionary<GameAction, Key> Defaults = new()
    {
        [GameAction.Pause] = Key.Escape,
        [GameAction.Tower] = Key.Space,
        [GameAction.Lobby] = Key.F10,
        [GameAction.Mode] = Key.P,
        [GameAction.Catapult] = Key.E,
    };

    private static readonly HashSet<Key> Reserved =
    [
        Key.None, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.W, Key.A, Key.S, Key.D, Key.F11,
    ];

    // Keys are read every frame: the preference names are made once, not per read.
    private static readonly string[] PrefKeys = Enum.GetValues<GameAction>().Select(static a => "keys." + a.ToString().ToLowerInvariant()).ToArray();

    public static string PrefKey(GameAction action) => (uint)action < (uint)PrefKeys.Length ? PrefKeys[(int)action] : "keys." + action.ToString().ToLowerInvariant();

    /// <summary>The key of <paramref name="action"/>: the stored one when it names a usable key no other action holds (stored or by default), else the default.</summary>
    public static Key Get(GameAction action)
    {
        var stored = Stored(action);
        if (stored is not { } key) return Defaults[action];
        // A hand-edited or older file may give one key to two actions: then the stored one yields.
        foreach (var other in Defaults.Keys)
            if (other != action && (Stored(other) ?? Defaults[other]) == key) return Defaults[action];
        return key;
    }

    public static bool Held(GameAction action) => Input.GetKey(Get(action));

    public static bool Pressed(GameAction action) => Input.GetKeyDown(Get(action));

    public static bool Released(GameAction action) => Input.GetKeyUp(Get(action));

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false (nothing changed) when another action has it or the interface needs it.</summary>
    public static bool TryBind(GameAction action, Key key, out string refusal)
    {
        refusal = "";
        if (Reserved.Contains(key))
        {
            refusal = $"{key} is kept for moving and confirming.";
            return false;
        }
        foreach (var other in Defaults.Keys)
            if (other != action && Get(other) == key)
            {
                refusal = $"{key} already does {other}.";
                return false;
            }
        Prefs.SetString(PrefKey(action), key.ToString());
        Prefs.Flush();
        return true;
    }

    public static void ResetAll()
    {
        foreach (var action in Defaults.Keys) Prefs.DeleteKey(PrefKey(action));
        Prefs.Flush();
    }

    private static Key? Stored(GameAction action)
        => Enum.TryParse<Key>(Prefs.GetString(PrefKey(action)), ignoreCase: false, out var key) && Enum.IsDefined(key) && !Reserved.Contains(key) ? key : null;
}
