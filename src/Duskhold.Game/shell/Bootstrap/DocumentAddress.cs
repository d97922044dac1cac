namespace Duskhold.Game.Shell;

/// <summary>Whether a document's web address is worth opening in the browser.</summary>
public static class DocumentAddress
{
    /// <summary>Names reserved for examples and tests: pages there never exist.</summary>
    private static readonly string[] ReservedDomains = ["example.com", "example.net", "example.org"];
    private static readonly string[] ReservedEndings = [".example", ".invalid", ".test", ".localhost"];

    /// <summary>An http(s) address on a real host: not empty, not a placeholder such as example.com.</summary>
    public static bool IsReal(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return false;
        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        if (host.Length == 0 || host == "localhost" || !host.Contains('.')) return false;
        foreach (var d in ReservedDomains)
            if (host == d || host.EndsWith("." + d, StringComparison.Ordinal)) return false;
        foreach (var e in ReservedEndings)
            if (host.EndsWith(e, StringComparison.Ordinal)) return false;
        return true;
    }
}
