/*
 * Tests the server clock, the duration texts and the time zone conversions of TimeUtils. The clock
 * and the localization are static there, so the constructor installs a manual clock and the
 * default Chinese texts before a test, and Dispose puts the system clock and the earlier
 * localization back. Tests that need server time seed it with SetServerTime or
 * MockInitServerTimeWithLocal before they read it.
 */
using System.Globalization;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public sealed class TimeUtilsTests : IDisposable
{
    private readonly ManualTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly ITimeLocalizationUtils _previousLoc = TimeUtils.loc;

    public TimeUtilsTests()
    {
        TimeUtils.clock = _clock;
        TimeUtils.SetLocalization(new DefaultTimeLocalizationUtils());
    }

    /// <summary>
    /// Without this, later tests in the process would run on a frozen clock and with replaced
    /// texts.
    /// </summary>
    public void Dispose()
    {
        TimeUtils.clock = TimeProvider.System;
        TimeUtils.SetLocalization(_previousLoc);
    }

    [Fact]
    public void ServerClockFollowsTheStopwatchNotTheDeviceClock()
    {
        TimeUtils.SetServerTime(1_000_000);
        // Moves the device's wall clock back five hours, which must not show in the server time
        // below.
        _clock.utcNow = _clock.utcNow.AddHours(-5);
        _clock.Advance(TimeSpan.FromMilliseconds(1500.7));
        // 1,000,000 + 1500.7 ms gives 1,001,500: the fraction is cut off, not rounded.
        Assert.Equal(1_001_500, TimeUtils.serverTimestamp);
        Assert.Equal(500, TimeUtils.ServerTimeDeltaMs(1_001_000));
        Assert.Equal(0.5, TimeUtils.ServerTimeDeltaSeconds(1_001_000));
        Assert.Equal(1.0, TimeUtils.ServerTimeDeltaDays(1_001_500 - TimeUtils.MS_DAY));
    }

    [Fact]
    public void ServerWallClockIsEightHoursAheadOfUtc()
    {
        TimeUtils.SetServerTime(0);
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), TimeUtils.serverLocalDateTime);
        Assert.Equal(TimeUtils.Date1970, TimeUtils.serverDateTime);
    }

    [Fact]
    public void LocalSeedReadsTheDeviceClock()
    {
        TimeUtils.MockInitServerTimeWithLocal();
        long expected = _clock.utcNow.ToUnixTimeMilliseconds();
        Assert.Equal(expected, TimeUtils.serverTimestamp);
        Assert.Equal(expected, TimeUtils.utcMS);
        Assert.Equal((int)(expected / 1000), TimeUtils.utcSeconds);
    }

    /// <summary>
    /// Seconds left are rounded up to whole days, so 1 second reads as one day and 86401 as two.
    /// Zero means expired and -1 means permanent.
    /// </summary>
    [Theory]
    [InlineData(1, "1天")]
    [InlineData(86400, "1天")]
    [InlineData(86401, "2天")]
    [InlineData(0, "已过期")]
    [InlineData(-1, "永久的")]
    public void ExpiryTexts(int expire, string expected) => Assert.Equal(expected, TimeUtils.GetExpiryText(expire));

    [Theory]
    [InlineData(-1, "永久")]
    [InlineData(0, "已过期")]
    [InlineData(90000, "2天")]
    public void ShortExpiryTexts(int expire, string expected) => Assert.Equal(expected, TimeUtils.GetExpiryTextShort(expire));

    /// <summary>
    /// d is the age in milliseconds. Below two minutes, and for moments in the future, the text is
    /// "just now"; above that the largest unit is rounded down, so 3599999 ms is 59 minutes.
    /// </summary>
    [Theory]
    [InlineData(-5000, "刚刚")]
    [InlineData(119999, "刚刚")]
    [InlineData(120000, "2分钟前")]
    [InlineData(3599999, "59分钟前")]
    [InlineData(3600000, "1小时前")]
    [InlineData(86399999, "23小时前")]
    [InlineData(86400000, "1天前")]
    public void AgoTexts(long d, string expected)
    {
        TimeUtils.SetServerTime(10_000_000_000);
        Assert.Equal(expected, TimeUtils.GetAgoDesc(10_000_000_000 - d));
    }

    /// <summary>
    /// A second unit of zero is left out, as in 86400 and 3600. Smaller units are cut: 3725 s is 1
    /// h 2 min 5 s and loses the 5 s.
    /// </summary>
    [Theory]
    [InlineData(90061, "1天 1小时")]
    [InlineData(86400, "1天")]
    [InlineData(86399, "23小时 59分钟")]
    [InlineData(3600, "1小时")]
    [InlineData(3725, "1小时 2分钟")]
    [InlineData(125, "2分钟 5秒")]
    [InlineData(59, "59秒")]
    [InlineData(0, "0秒")]
    public void CountDownShowsTheTwoLargestUnits(int seconds, string expected)
        => Assert.Equal(expected, TimeUtils.GetCountDownDesc(seconds));

    [Fact]
    public void CountDownWrapsEveryNumber()
        => Assert.Equal("<b>1</b>小时 <b>2</b>分钟", TimeUtils.GetCountDownDesc(3725, "<b>", "</b>"));

    [Fact]
    public void DefaultTextsPutPrefixNumberSuffixUnit()
    {
        var texts = new DefaultTimeLocalizationUtils();
        Assert.Equal("<i>5</i>天", texts.NumDays(5, "<i>", "</i>"));
        // A null prefix or suffix adds nothing to the text.
        Assert.Equal("3周前", texts.NumWeeksAgo(3, null!, null!));
    }

    /// <summary>
    /// The 24-hour distance decides, not the calendar day: 23 hours before noon is 13:00 on the
    /// previous day and still shows as a time.
    /// </summary>
    [Theory]
    [InlineData(-23, false)]
    [InlineData(-25, true)]
    [InlineData(25, true)]
    public void DateOrTimeDependsOnTheDistanceFromNow(int hours, bool showsDate)
    {
        var culture = CultureInfo.CurrentCulture;
        // The "d" and "t" formats follow the current culture, so it is pinned here and restored in
        // the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var moment = _clock.utcNow.UtcDateTime.AddHours(hours);
            string expected = moment.ToString(showsDate ? "d" : "t", CultureInfo.InvariantCulture);
            Assert.Equal(expected, TimeUtils.GetLocalDateOrTimeString(moment));
            Assert.Equal(expected, TimeUtils.GetDateOrTimeString(new DateTimeOffset(moment).ToUnixTimeMilliseconds()));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Fractions of a millisecond round to the nearest: 1.6 ms becomes 2 ms, and 2.0006 s is 2000.6
    /// ms and becomes 2001 ms. The custom zone adds three hours to the epoch.
    /// </summary>
    [Fact]
    public void ConversionsUseTheDeviceZoneAndRoundToMilliseconds()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus3", TimeSpan.FromHours(3), "plus3", "plus3");
        TimeUtils.clock = new ManualTimeProvider(_clock.utcNow, zone);
        Assert.Equal(new DateTime(1970, 1, 1, 3, 0, 1, 500), TimeUtils.UTC_MS_To_LocalTime(1500L));
        Assert.Equal(new DateTime(1970, 1, 1, 3, 0, 0, 2), TimeUtils.UTC_MS_To_LocalTime(1.6));
        Assert.Equal(new DateTime(1970, 1, 1, 3, 0, 2, 1), TimeUtils.UTC_S_To_LocalTime(2.0006));
    }
}
