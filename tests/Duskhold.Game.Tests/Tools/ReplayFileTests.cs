using Duskhold.Game.Tools.Autoplay;
using Duskhold.Platform.Hosting;

namespace Duskhold.Game.Tests.Tools;

public sealed class ReplayFileTests : IDisposable
{
    private const string Frame = "keys=W tap=P ptr=640.5,360 btn=t00 screen=1280x720";
    private readonly string path = Path.Combine(Path.GetTempPath(), "duskhold-replay-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose() => File.Delete(path);

    private static string Header(int format = ReplayHeader.CurrentFormat, string? build = null, int seed = 4)
        => new ReplayHeader(format, build ?? ScriptedRun.Build, seed).ToLine();

    public static TheoryData<string, int?, string?> Files => new()
    {
        { $"{Header()}\n{Frame}\nend frames=1\n", null, null },
        { $"{Header()}\n{Frame}\nend frames=1\n", 4, null },
        { $"{Header()}\n{Frame}\nend frames=1\n", 5, "--seed 5 does not match the replay's seed 4" },
        { "hello\n", null, "is not a Duskhold replay" },
        { $"{Header(format: 9)}\n{Frame}\nend frames=1\n", null, "is a replay of format 9; this build reads format 1" },
        { $"{Header(build: "0123456789ab")}\n{Frame}\nend frames=1\n", null, "was recorded by build 0123456789ab" },
        { $"{Header()}\n{Frame}\n", null, "is cut short" },
        { $"{Header()}\n{Frame}\nend frames=2\n", null, "is cut short" },
        { $"{Header()}\nkeys=Wq tap= ptr=0,0 btn=000 screen=1x1\nend frames=1\n", null, "line 2: not a frame of input" },
        { "duskhold-replay format=1\n", null, "does not say its build and seed" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_replay_that_does_not_fit_is_refused_with_its_reason(string text, int? seed, string? refusal)
    {
        File.WriteAllText(path, text);

        var replay = InputReplay.Load(path, ScriptedRun.Build, seed, out var error);

        if (refusal is null)
        {
            Assert.Null(error);
            Assert.Equal(1, replay!.FrameCount);
            return;
        }
        Assert.Null(replay);
        Assert.Contains(refusal, error);
    }

    [Fact]
    public void A_frame_line_reads_back_as_the_same_frame()
    {
        var frame = InputFrame.Parse(Frame)!;

        Assert.Equal(Frame, frame.ToLine());
        Assert.True(frame.ButtonTaps[0]);
        Assert.Equal([Duskhold.Platform.Key.P], frame.Tapped);
    }
}
