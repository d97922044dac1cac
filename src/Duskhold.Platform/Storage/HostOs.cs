namespace Duskhold.Platform.Storage;

/// <summary>
/// The desktop families the storage helpers care about. Passed in explicitly by the
/// internal overloads so tests can exercise every platform's rules from one machine.
/// </summary>
internal enum HostOs
{
    /// <summary>Linux and the other free Unixes: XDG folders, xdg-open.</summary>
    Linux,
    Windows,
    MacOS,
}

internal static class HostOsInfo
{
    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;
}
