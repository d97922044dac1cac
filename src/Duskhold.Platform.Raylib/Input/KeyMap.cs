/*
 * Pairs engine keys with raylib keys once, when the type is initialized, first by walking runs of
 * neighbouring keys and then from a hand-written list, and hands out that one result on each read.
 */
using Raylib_cs;

namespace Duskhold.Platform.Raylib.Input;

/// <summary>The raylib key behind each of the engine's keys.</summary>
public static class KeyMap
{
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> All { get; } = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Each run maps by distance from its first key: Key.C is 2 past Key.A, so it gets
        // KeyboardKey.A + 2, which is C. This holds only while both enums keep the run unbroken
        // and in the same order.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // Keys outside the runs are paired by name, so their order in either enum doesn't matter;
        // a new engine key has no entry until it is added here.
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return map.ToArray();
    }
}
