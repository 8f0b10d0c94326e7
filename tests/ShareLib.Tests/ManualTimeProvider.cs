namespace Quimbel.ShareLib.Tests;

/// <summary>A device clock and stopwatch that move only when the test says so.</summary>
internal sealed class ManualTimeProvider(DateTimeOffset utcNow, TimeZoneInfo? zone = null) : TimeProvider
{
    private long _timestamp;

    public DateTimeOffset utcNow = utcNow;

    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => utcNow;

    public override long GetTimestamp() => _timestamp;

    /// <summary>Moves the stopwatch only; the device clock can be set apart from it.</summary>
    public void Advance(TimeSpan by) => _timestamp += by.Ticks;
}
