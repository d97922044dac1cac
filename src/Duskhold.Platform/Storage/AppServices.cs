using System.ComponentModel;
using System.Diagnostics;

namespace Duskhold.Platform.Storage;

/// <summary>Small bridges from the game to the desktop around it.</summary>
public static class AppServices
{
    /// <summary>
    /// Opens a web address in the player's browser. Only absolute http and https addresses
    /// are accepted; anything else returns false without running anything.
    /// </summary>
    /// <returns>True if the opener was started; false for a refused address or a missing opener.</returns>
    public static bool OpenUrl(string url) => OpenUrl(url, StartProcess);

    /// <summary>
    /// <see cref="OpenUrl(string)"/> with the process start supplied by the caller, e.g. a test
    /// recording what would run. <paramref name="launcher"/> returns whether it started something.
    /// </summary>
    public static bool OpenUrl(string url, Func<ProcessStartInfo, bool> launcher) =>
        OpenUrl(url, launcher, HostOsInfo.Current);

    internal static bool OpenUrl(string? url, Func<ProcessStartInfo, bool> launcher, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        ProcessStartInfo? command = BuildOpenCommand(url, os);
        if (command is null)
        {
            return false;
        }

        try
        {
            return launcher(command);
        }
        catch (Exception ex) when (IsLaunchFailure(ex))
        {
            return false;
        }
    }

    /// <summary>The process that would open <paramref name="url"/>, or null if the address is refused.</summary>
    internal static ProcessStartInfo? BuildOpenCommand(string? url, HostOs os)
    {
        if (!TryGetWebAddress(url, out string? address))
        {
            return null;
        }

        string opener = os switch
        {
            HostOs.Windows => "explorer",
            HostOs.MacOS => "open",
            _ => "xdg-open",
        };

        // No shell anywhere: the address is one argv entry, so '&', ';' or '$' in a query
        // string are just characters of the address.
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    internal static bool TryGetWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? address)
    {
        address = null;
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        // A real address has spaces and quotes percent-encoded. Raw ones are a sign of text
        // glued together from somewhere, and are what would matter if any layer quoted badly.
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'' or '`' or '\\')
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        // Hand over the parsed form, so the browser gets exactly what was checked here.
        address = uri.AbsoluteUri;
        return true;
    }

    internal static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            // Not waited for: some openers stay running until the browser exits.
            using Process? process = Process.Start(info);
            return process is not null;
        }
        catch (Exception ex) when (IsLaunchFailure(ex))
        {
            return false;
        }
    }

    private static bool IsLaunchFailure(Exception ex) =>
        ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException
            or IOException or UnauthorizedAccessException;
}
