using System.Reflection;
using Duskhold.Platform;

namespace Duskhold.Game.Content;

/// <summary>
/// Marks a static, parameterless method that registers scenes or templates. Each content file
/// brings its own registration, so adding a scene never means editing a central list.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ContentRegistrationAttribute : Attribute
{
}

/// <summary>Registers every scene and template of the game, and picks the scene a run starts in.</summary>
public static class GameContent
{
    private static bool registered;

    /// <summary>The scene named with --scene, if any; the launch scene hands over to it instead of the lobby.</summary>
    public static string? RequestedScene { get; set; }

    public static void Register()
    {
        if (registered) return;
        registered = true;
        var methods = typeof(GameContent).Assembly.GetTypes()
            .SelectMany(static t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(static m => m.IsDefined(typeof(ContentRegistrationAttribute)))
            .OrderBy(static m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(static m => m.Name, StringComparer.Ordinal);
        foreach (var m in methods) m.Invoke(null, null);
    }

    /// <summary>The first scene to build: the launch scene when there is one (it goes on to any requested scene).</summary>
    public static string? FirstScene(string? requested)
    {
        RequestedScene = requested;
        if (SceneRegistry.Contains("StartScene")) return "StartScene";
        return requested;
    }
}
