using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Raylib;
using Duskhold.Platform.Rendering;
using Duskhold.Platform.Rendering.Quality;

namespace Duskhold;

/// <summary>Sets the drawing tier of a run: from the command line, the preferences, or a first-run choice.</summary>
internal static class StartupQuality
{
    /// <summary>Whether the window should be made with samples (the tier is known before the window only once chosen).</summary>
    public static bool WindowMsaa(QualityTier? commandLine)
        => QualityProfile.Of(commandLine ?? QualitySetting.Stored() ?? QualityTier.High).Msaa;

    /// <summary>Once the window exists (so its renderer is known), fixes the tier and, on a first run on hardware, times the first frames.</summary>
    public static void Apply(GameHost host, QualityTier? commandLine)
    {
        var start = QualitySetting.Resolve(commandLine, host.Backend is RaylibBackend { SoftwareRenderer: true });
        RenderWorld.For(host.Engine).Quality = start.Tier;
        // The headless clock says nothing about drawing.
        if (start.Measure && !host.Backend.IsHeadless) QualityProbe.Start(host.Engine);
    }
}
