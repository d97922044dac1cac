/*
 * Checks the analytics log from end to end: events are raised through AnaliticEvent or by
 * components in a test scene, then read back from the log file and the preferences. Lines parses
 * what was written and Describe shortens an event to one string, so a test can compare a whole
 * sequence in order. The clock, the player data and the key's environment variable belong to the
 * process, so the constructor fixes the clock and gives the privacy agreement, and Dispose
 * restores the clock and clears the variable.
 */
using System.Text.Json;
using Duskhold.Game.Analytics;
using Duskhold.Game.Mission;
using Duskhold.Game.Shell;
using Duskhold.Platform;
using Duskhold.Platform.Hosting;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// An evening hour, so that whole days counted from it differ from calendar days; the log shows
    /// this date day first, as 07/03/2026.
    /// </summary>
    private static readonly DateTime Registered = new(2026, 3, 7, 21, 15, 0, DateTimeKind.Local);
    private readonly TestWorld world = new();

    public AnalyticsTests()
    {
        AnaliticEvent.Now = () => Registered;
        AnalyticsLog.ResetFailureNote();
        // Without the agreement no event reaches the file, so a test that expects lines depends on
        // this.
        PlayerData.LoadData(null).PrivacyAgreed = 1;
    }

    public void Dispose()
    {
        AnaliticEvent.Now = static () => DateTime.Now;
        Environment.SetEnvironmentVariable(Duskhold.Game.Analytics.Analytics.ApiKeyVariable, null);
        world.Dispose();
    }

    /// <summary>
    /// Clone detaches the element from its JsonDocument, so it stays usable after the document is
    /// gone.
    /// </summary>
    private static List<JsonElement> Lines() => AnalyticsLog.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// A value takes precedence over props, and an event with neither is just its kind and name. A
    /// string value prints without its quotes, while props keep their raw JSON, as in: event
    /// custom_session_start {"current":1}.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        var kind = e.GetProperty("kind").GetString();
        var name = e.GetProperty("name").GetString();
        if (e.TryGetProperty("value", out var v)) return $"{kind} {name}={v}";
        return e.TryGetProperty("props", out var p) ? $"{kind} {name} {p.GetRawText()}" : $"{kind} {name}";
    }

    [Fact]
    public void A_first_launch_registers_then_reports_the_first_session_then_counts_on()
    {
        AnaliticEvent.Launch();

        // Order matters here: registration writes session 1, the session start reports that same
        // 1, and only then does the launch raise the count to 2, which is what the preferences
        // keep.
        Assert.Equal(
            [
                "user_once reg_day=07/03/2026", "user session_id=1", "user days_after_reg=0",
                "event session_first", """event custom_session_start {"current":1}""",
                "user session_id=2", "user days_after_reg=0",
            ],
            Lines().Select(Describe));
        Assert.Equal(2, Prefs.GetInt(AnaliticEvent.SessionKey));
    }

    [Fact]
    public void Later_launches_count_sessions_and_whole_days_since_registration()
    {
        // NewUser leaves the count at 1, three increments make it 4 and the launch makes it 5. The
        // 2.9 days since registration are cut to 2, not rounded to 3.
        AnaliticEvent.NewUser();
        for (var i = 0; i < 3; i++) AnaliticEvent.SessionIncrement();
        AnaliticEvent.Now = () => Registered.AddDays(2.9);
        AnaliticEvent.Launch();

        Assert.Equal(5, Prefs.GetInt(AnaliticEvent.SessionKey));
        Assert.Equal(["user session_id=5", "user days_after_reg=2"], Lines().TakeLast(2).Select(Describe));
        Assert.DoesNotContain(Lines(), l => Describe(l) == "event session_first");
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("31/12/2099 00:00:00")]
    public void An_unreadable_or_future_registration_never_stops_the_count_and_never_goes_negative(string stored)
    {
        // One case cannot be parsed as a date; the other can, but lies after the fixed clock, so a
        // plain subtraction would give negative days.
        Prefs.SetString(AnaliticEvent.RegistrationKey, stored);

        AnaliticEvent.SessionIncrement();

        Assert.Equal(2, Prefs.GetInt(AnaliticEvent.SessionKey));
        Assert.DoesNotContain(Lines(), l => Describe(l).StartsWith("user days_after_reg=-", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_written_before_the_privacy_agreement_or_while_the_setting_is_off()
    {
        PlayerData.CurrentData.PrivacyAgreed = 0;
        AnaliticEvent.Launch();
        // The agreement is given again before the setting goes off, so the second half tests the
        // setting alone.
        PlayerData.CurrentData.PrivacyAgreed = 1;
        Prefs.SetInt(AnalyticsLog.SettingKey, 0);
        AnaliticEvent.SessionStart();

        Assert.False(File.Exists(AnalyticsLog.FilePath));
    }

    [Fact]
    public void The_log_is_bounded_and_never_written_through_a_link()
    {
        // 400 events of 1000 padding characters come to at least 400,000 characters. That must
        // exceed MaxBytes, or there would be no old file to find.
        var filler = new Dictionary<string, object> { ["pad"] = new string('x', 1000) };
        for (var i = 0; i < 400; i++) AnaliticEvent.PostAnalyticsEvent("FPS_Game", filler);

        Assert.True(new FileInfo(AnalyticsLog.FilePath).Length <= AnalyticsLog.MaxBytes);
        Assert.True(File.Exists(Path.Combine(world.DataFolder, AnalyticsLog.OldFileName)));

        var target = Path.Combine(world.DataFolder, "elsewhere.txt");
        File.WriteAllText(target, "keep");
        // The link can only be created once the real log is out of the way. A write that followed
        // it would change the text in the target.
        File.Delete(AnalyticsLog.FilePath);
        File.CreateSymbolicLink(AnalyticsLog.FilePath, target);
        AnaliticEvent.PostAnalyticsEvent("FPS_Game", null);

        Assert.Equal("keep", File.ReadAllText(target));
    }

    /// <summary>
    /// An exact ten stays where it is, so 30 gives 30 while 31 already gives 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(30f, 30)]
    [InlineData(31f, 40)]
    [InlineData(57f, 60)]
    public void The_frame_rate_group_rounds_up_to_tens(float fps, int group) => Assert.Equal(group, AnalyticsFPSCounter.FpsGroup(fps));

    /// <summary>
    /// Leaving after 3 s comes before the first five-second report, so the exit carries group 0;
    /// leaving after 5.5 s follows one report and carries 60.
    /// </summary>
    [Theory]
    [InlineData(3.0, 0, 0)]
    [InlineData(5.5, 1, 60)]
    public void A_level_reports_every_five_seconds_and_once_at_its_end(double seconds, int gameReports, int exitGroup)
    {
        var scene = world.BuildScene(() => new GameObject("Mission").AddComponent<AnalyticsFPSCounter>());
        world.StepSeconds(seconds);
        // Building the next scene ends the first one, which is what brings out the FPS_Exit event.
        world.BuildScene(() => { });

        var lines = Lines().Select(Describe).ToList();
        Assert.Equal(gameReports, lines.Count(l => l.StartsWith("event FPS_Game", StringComparison.Ordinal)));
        var exit = Assert.Single(lines, l => l.StartsWith("event FPS_Exit", StringComparison.Ordinal));
        Assert.Contains($"\"sceneName\":\"{scene}\"", exit);
        Assert.Contains($"\"fpsGroup\":{exitGroup}", exit);
    }

    [Fact]
    public void The_api_key_is_never_written_to_any_file()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        // Set before the component is created, so that it can find the key when it starts.
        Environment.SetEnvironmentVariable(Duskhold.Game.Analytics.Analytics.ApiKeyVariable, key);
        Duskhold.Game.Analytics.Analytics analytics = null!;
        world.BuildScene(() => analytics = new GameObject("Analytics").AddComponent<Duskhold.Game.Analytics.Analytics>());
        world.Step(3);
        // Preferences and a log line are written out as well, so that the search below covers more
        // than the analytics file.
        Prefs.Flush();
        Log.Info("a line for the log file");

        // These two checks keep the search from passing for nothing: the key was really picked up
        // and events were really written.
        Assert.True(analytics.HasApiKey);
        Assert.NotEmpty(Lines());
        foreach (var file in Directory.GetFiles(world.DataFolder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(key, File.ReadAllText(file));
    }
}
