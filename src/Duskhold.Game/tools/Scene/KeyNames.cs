using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>Reads the key names designers type on scene switches ("space", "f", "1", "escape").</summary>
internal static class KeyNames
{
    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["return"] = Key.Enter,
        ["esc"] = Key.Escape,
        ["left shift"] = Key.LeftShift,
        ["right shift"] = Key.RightShift,
        ["left ctrl"] = Key.LeftControl,
        ["right ctrl"] = Key.RightControl,
        ["left alt"] = Key.LeftAlt,
        ["right alt"] = Key.RightAlt,
        ["up arrow"] = Key.Up,
        ["down arrow"] = Key.Down,
        ["left arrow"] = Key.Left,
        ["right arrow"] = Key.Right,
    };

    /// <summary>The key a name means, or <see cref="Key.None"/> for a name no key has.</summary>
    public static Key Parse(string? name)
    {
        var text = name?.Trim() ?? "";
        if (text.Length == 1 && char.IsAsciiDigit(text[0])) return Key.Alpha0 + (text[0] - '0');
        if (Aliases.TryGetValue(text, out var alias)) return alias;
        return text.Length > 0 && !char.IsAsciiDigit(text[0]) && Enum.TryParse<Key>(text, ignoreCase: true, out var key) && Enum.IsDefined(key) ? key : Key.None;
    }
}
