using System.Reflection;

namespace Duskhold.Platform;

/// <summary>Application services: version, quitting, the data folder and opening web addresses.</summary>
public static class Application
{
    /// <summary>The executable's version (from its assembly), e.g. "0.1.0".</summary>
    public static string Version
    {
        get
        {
            var asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info))
            {
                var plus = info.IndexOf('+');
                return plus >= 0 ? info[..plus] : info;
            }
            return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        }
    }

    public static bool IsHeadless { get; set; } = true;

    public static int TargetFrameRate
    {
        get => Engine.Current?.TargetFrameRate ?? 60;
        set
        {
            if (Engine.Current is { } e) e.TargetFrameRate = value;
        }
    }

    /// <summary>A borderless window over the whole screen (the player's setting; F11 or Alt+Enter flips it).</summary>
    public static bool FullScreen
    {
        get => Engine.Current?.FullScreen ?? false;
        set
        {
            if (Engine.Current is { } e) e.FullScreen = value;
        }
    }

    /// <summary>Opens an http or https address in the system browser; anything else is refused (false).</summary>
    public static bool OpenUrl(string url) => Storage.AppServices.OpenUrl(url);

    /// <summary>Asks the host to stop after this frame; the quit hooks run (and the game saves) first.</summary>
    public static void Quit()
    {
        if (Engine.Current is { } e) e.QuitRequested = true;
    }
}
