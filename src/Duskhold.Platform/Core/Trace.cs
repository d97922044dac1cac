using System.Globalization;

namespace Duskhold.Platform;

/// <summary>
/// The --trace channel: one line per notable game event on standard output, stamped with
/// scaled game seconds, e.g. <c>t=0.00 scene StartScene</c>.
/// </summary>
public static class Trace
{
    public static bool Enabled { get; set; }

    /// <summary>Receives every line (tests and the executable hook it); standard output when null.</summary>
    public static Action<string>? Sink { get; set; }

    public static void Write(string kind, string details = "")
    {
        if (!Enabled) return;
        var t = Engine.Current?.Clock.ScaledTime ?? 0d;
        var line = string.IsNullOrEmpty(details)
            ? string.Create(CultureInfo.InvariantCulture, $"t={t:0.00} {kind}")
            : string.Create(CultureInfo.InvariantCulture, $"t={t:0.00} {kind} {details}");
        if (Sink is { } sink) sink(line);
        else Console.Out.WriteLine(line);
    }
}
