using System.Globalization;
using Duskhold.Platform;
using Duskhold.Platform.Storage;

namespace Duskhold.Game.Analytics;

/// <summary>The game's analytics events and the session bookkeeping behind them.</summary>
public static class AnaliticEvent
{
    public const string session_first = "session_first";
    public const string custom_session_start = "custom_session_start";

    public const string RegistrationKey = "regDataStr";
    public const string SessionKey = "currentSession";

    /// <summary>The calendar day as the "reg_day" property shows it, the same in every culture.</summary>
    public const string DayFormat = "dd/MM/yyyy";

    /// <summary>The local wall clock; tests fix it.</summary>
    internal static Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    public static void PostAnalyticsEvent(string eventName, IReadOnlyDictionary<string, object>? eventParams) => AnalyticsLog.LogEvent(eventName, eventParams);

    public static void NewUser()
    {
        var now = Now();
        AnalyticsLog.SetUserPropertyOnce("reg_day", now.ToString(DayFormat, CultureInfo.InvariantCulture));
        AnalyticsLog.SetUserProperty("session_id", 1);
        AnalyticsLog.SetUserProperty("days_after_reg", 0);
        // Round-trip text, so any build in any culture reads the same moment back.
        Prefs.SetString(RegistrationKey, now.ToString("o", CultureInfo.InvariantCulture));
        Prefs.SetInt(SessionKey, 1);
    }

    public static void SessionStart()
    {
        var n = Prefs.GetInt(SessionKey, 1);
        if (n == 1) PostAnalyticsEvent(session_first, null);
        PostAnalyticsEvent(custom_session_start, new Dictionary<string, object> { ["current"] = n });
    }

    public static void SessionIncrement()
    {
        var n = Prefs.GetInt(SessionKey, 1);
        var next = n == int.MaxValue ? n : n + 1;
        Prefs.SetInt(SessionKey, next);
        AnalyticsLog.SetUserProperty("session_id", next);
        var stored = Prefs.GetString(RegistrationKey, "");
        if (stored.Length == 0) return;
        if (DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var registered))
            AnalyticsLog.SetUserProperty("days_after_reg", DaysBetween(registered, Now()));
        else
            Log.Error($"Analytics: the stored registration moment '{stored}' cannot be read; days since registration not reported.");
    }

    public static void RegisterLastLevel() => AnalyticsLog.SetUserProperty("level_last", Engine.Require().Scenes.ActiveSceneName);

    /// <summary>
    /// The session steps of one launch, in the order that keeps the counters right: a new player is
    /// registered first, the session is reported with its number, then the counter moves on.
    /// </summary>
    public static void Launch()
    {
        if (!Prefs.HasKey(RegistrationKey)) NewUser();
        SessionStart();
        SessionIncrement();
    }

    /// <summary>Whole days from registration to now; never below 0 (a clock set back reads as the same day).</summary>
    public static int DaysBetween(DateTime registered, DateTime now)
    {
        var days = (now - registered).TotalDays;
        return days <= 0 ? 0 : days >= int.MaxValue ? int.MaxValue : (int)days;
    }
}
