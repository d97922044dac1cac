using System.Diagnostics;

namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// Runs the built game (copied next to these tests) as a child process, so raylib's abort on a
/// missing display or a GL failure can never take the test host down (and so a test can kill it).
/// </summary>
internal static class GameProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static (int Exit, string Output, string Errors) Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 300,
        string? gameFolder = null)
    {
        var start = StartInfo(arguments, environment, gameFolder);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"Duskhold {string.Join(' ', start.ArgumentList.Skip(1))} did not finish within {timeoutSeconds} s");
        }
        return (child.ExitCode, output.Result, errors.Result);
    }

    /// <summary>How to start the built game with these arguments, its output redirected; the caller starts it.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, string? gameFolder = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(gameFolder ?? AppContext.BaseDirectory, "Duskhold.dll"));
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        return start;
    }

    /// <summary>Runs a scene in a window for some frames and answers the screenshot it saved.</summary>
    public static Png Screenshot(string folder, string scene, int frames, string name, IReadOnlyDictionary<string, string>? environment = null)
    {
        var file = Path.Combine(folder, name + ".png");
        var (exit, output, errors) = Run(
            ["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file, "--data-dir", Path.Combine(folder, "data")],
            environment);
        Assert.True(exit == 0, $"the {scene} run exited {exit}\n{output}\n{errors}");
        Assert.True(File.Exists(file), $"no screenshot written at {file}");
        return Png.Read(file);
    }
}
