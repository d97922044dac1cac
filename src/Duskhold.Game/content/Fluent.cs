namespace Duskhold.Game.Content;

/// <summary>Lets content code set up a new component or asset in the expression that makes it.</summary>
internal static class Fluent
{
    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
