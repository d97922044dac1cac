using Duskhold.Platform;

namespace Duskhold.Game.Content;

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
    }

    /// <summary>The first scene to build: the launch scene when there is one (it goes on to any requested scene).</summary>
    public static string? FirstScene(string? requested)
    {
        RequestedScene = requested;
        if (SceneRegistry.Contains("StartScene")) return "StartScene";
        return requested;
    }
}
