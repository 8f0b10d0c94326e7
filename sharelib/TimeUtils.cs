using System.Globalization;

namespace Quimbel.ShareLib;

/// <summary>
/// The client's view of the game server's clock, and duration and age texts. The server clock is the last
/// server timestamp plus a monotonic stopwatch started at that moment, so it keeps running between syncs and
/// ignores changes of the device clock. All timestamps are milliseconds since 1970-01-01 UTC.
/// </summary>
public static class TimeUtils
{
    public const long MS_SECOND = 1000;
    public const long MS_MINUTE = 60000;
    public const long MS_HOUR = 3600000;
    public const long MS_DAY = 86400000;
    public const int S_MINUTE = 60;
    public const int S_HOUR = 3600;
    public const int S_DAY = 86400;

    public static readonly DateTime Date1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Hours the server's wall clock runs ahead of UTC; its calendar day decides daily rewards.</summary>
    public static int ServerTimeZoneOffset = 8;

    private static long _serverStartTimestamp;
    private static long _stopwatchStart;
    private static bool _stopwatchRunning;

    public static ITimeLocalizationUtils loc { get; private set; } = new DefaultTimeLocalizationUtils();

    /// <summary>Device clock, local zone and stopwatch; tests hand in a manual one.</summary>
    public static TimeProvider clock { get; set; } = TimeProvider.System;

    public static void SetLocalization(ITimeLocalizationUtils l) => loc = l;

    public static void SetServerTime(long timestamp)
    {
        _serverStartTimestamp = timestamp;
        _stopwatchStart = clock.GetTimestamp();
        _stopwatchRunning = true;
    }

    public static void MockInitServerTimeWithLocal() => SetServerTime(utcMS);

    public static long serverTimestamp => _serverStartTimestamp + _ElapsedMs();

    public static DateTime serverDateTime => Date1970.AddMilliseconds(serverTimestamp);

    public static DateTime serverLocalDateTime => serverDateTime.AddHours(ServerTimeZoneOffset);

    public static long ServerTimeDeltaMs(long time) => serverTimestamp - time;

    public static double ServerTimeDeltaSeconds(long time) => ServerTimeDeltaMs(time) / 1000.0;

    public static double ServerTimeDeltaMinutes(long time) => ServerTimeDeltaMs(time) / 60000.0;

    public static double ServerTimeDeltaHours(long time) => ServerTimeDeltaMs(time) / 3600000.0;

    public static double ServerTimeDeltaDays(long time) => ServerTimeDeltaMs(time) / 86400000.0;

    public static long utcMS => (clock.GetUtcNow().UtcDateTime - Date1970).Ticks / TimeSpan.TicksPerMillisecond;

    public static int utcSeconds => (int)((clock.GetUtcNow().UtcDateTime - Date1970).Ticks / TimeSpan.TicksPerSecond);

    public static DateTime UTC_MS_To_LocalTime(long ms) => _ToLocal(Date1970.AddMilliseconds(ms));

    public static DateTime UTC_MS_To_LocalTime(double ms) => _ToLocal(Date1970.AddMilliseconds(Math.Round(ms)));

    public static DateTime UTC_S_To_LocalTime(double s) => _ToLocal(Date1970.AddMilliseconds(Math.Round(s * 1000.0)));

    /// <summary>A date when <paramref name="dt"/> is more than a day from now, else a time (device locale).</summary>
    public static string GetLocalDateOrTimeString(DateTime dt)
    {
        var now = _ToLocal(clock.GetUtcNow().UtcDateTime);
        return Math.Abs((now - dt).TotalDays) > 1.0
            ? dt.ToString("d", CultureInfo.CurrentCulture)
            : dt.ToString("t", CultureInfo.CurrentCulture);
    }

    public static string GetDateOrTimeString(long utcMs) => GetLocalDateOrTimeString(UTC_MS_To_LocalTime(utcMs));

    public static string GetDateAndTimeString(long utcMs) => UTC_MS_To_LocalTime(utcMs).ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Whole days left, rounded up; a negative time is permanent, zero has expired.</summary>
    public static string GetExpiryText(int expire)
        => expire > 0 ? loc.NumDays(_DaysUp(expire)) : expire < 0 ? loc.Permanent : loc.Expired;

    public static string GetExpiryTextShort(int expire)
        => expire > 0 ? loc.NumDaysShort(_DaysUp(expire)) : expire < 0 ? loc.PermanentShort : loc.Expired;

    /// <summary>How long ago a server timestamp was; anything under two minutes, or in the future, is recent.</summary>
    public static string GetAgoDesc(long timeMs)
    {
        long d = serverTimestamp - timeMs;
        if (d <= 119999)
            return loc.Recent;
        if (d <= 3599999)
            return loc.NumMinutesAgo((int)(d / MS_MINUTE));
        if (d < MS_DAY)
            return loc.NumHoursAgo((int)(d / MS_HOUR));
        return loc.NumDaysAgo((int)(d / MS_DAY));
    }

    /// <summary>The two largest units of a number of seconds, the second dropped when it is zero.</summary>
    public static string GetCountDownDesc(int sc, string l = "", string r = "")
    {
        int rest = sc % S_DAY;
        if (sc >= S_DAY)
            return _TwoParts(loc.NumDays(sc / S_DAY, l, r), rest / S_HOUR, loc.NumHours, l, r);
        if (rest >= S_HOUR)
            return _TwoParts(loc.NumHours(rest / S_HOUR, l, r), rest % S_HOUR / S_MINUTE, loc.NumMinutes, l, r);
        if (rest >= S_MINUTE)
            return _TwoParts(loc.NumMinutes(rest / S_MINUTE, l, r), rest % S_MINUTE, loc.NumSeconds, l, r);
        return loc.NumSeconds(rest % S_MINUTE, l, r);
    }

    private static string _TwoParts(string first, int second, Func<int, string, string, string> unit, string l, string r)
        => second != 0 ? first + " " + unit(second, l, r) : first;

    private static int _DaysUp(int seconds) => (int)MathF.Ceiling(seconds / (float)S_DAY);

    private static long _ElapsedMs()
        => _stopwatchRunning ? clock.GetElapsedTime(_stopwatchStart).Ticks / TimeSpan.TicksPerMillisecond : 0;

    private static DateTime _ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, clock.LocalTimeZone);
}
