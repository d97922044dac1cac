namespace Duskhold.Game.Content.Leveling;

internal static class Fluent
{
    /// <summary>Changes <paramref name="value"/> in place and hands it on, for building widgets in one expression.</summary>
    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
