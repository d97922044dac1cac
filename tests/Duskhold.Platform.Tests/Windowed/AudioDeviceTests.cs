using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Duskhold.Platform.Raylib.Audio;

namespace Duskhold.Platform.Tests.Windowed;

/// <summary>
/// The raylib sound device, run in a child process of the game (`--audio-check`), because ALSA
/// reads its configuration once per process: with ALSA's null device it plays; with an unusable
/// configuration it reports one line and carries on.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "duskhold-audio-" + Guid.NewGuid().ToString("N"));

    public AudioDeviceTests() => Directory.CreateDirectory(scratch);

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    private static void SkipWithoutAlsa()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "ALSA is Linux only");
        Skip.IfNot(NativeLibrary.TryLoad("libasound.so.2", out var handle), "libasound2 is not installed");
        NativeLibrary.Free(handle);
    }

    [SkippableFact]
    public void ThroughAlsasNullDeviceOverlappingCopiesReachTheMixer()
    {
        SkipWithoutAlsa();
        var (exit, output, errors) = RunAudioCheck(NullDeviceConfig());
        Assert.Equal(0, exit);
        Assert.Contains("audio: device open; 3 copies of check:chime started on 3 sounds", output);
        Assert.Contains("audio: playing (mixed", output);
        Assert.DoesNotContain("no sound device", errors);
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("pcm.!default { type hw card 7 }")]
    public void WithoutAUsableDeviceTheGameSaysSoOnceAndGoesOnSilently(string config)
    {
        SkipWithoutAlsa();
        var path = Path.Combine(scratch, "asound.conf");
        File.WriteAllText(path, config);
        var (exit, output, errors) = RunAudioCheck(path);
        Assert.Equal(0, exit);
        Assert.Contains("audio: no device (the game runs silently)", output);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["audio: no sound device could be opened; the game runs silently"], lines);
    }

    /// <summary>The repository's null-device configuration, found above this source file (builds may sit outside the checkout).</summary>
    private static string NullDeviceConfig([CallerFilePath] string source = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(source)!); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ".ci", "asound-null.conf");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("the repository's .ci/asound-null.conf was not found above " + source);
    }

    private static (int Exit, string Output, string Errors) RunAudioCheck(string alsaConfig)
        => GameProcess.Run([AudioCheck.Flag], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsaConfig }, timeoutSeconds: 60);
}
