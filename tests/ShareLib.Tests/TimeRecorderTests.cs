/*
 * Drives TimeRecorder with a manual clock and compares the captured log lines, level included.
 */
using Engine;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public class TimeRecorderTests
{
    [Theory]
    [InlineData(false, LogLevel.Info)]
    [InlineData(true, LogLevel.Warning)]
    public void DeltaRecordLogsTheLapWithThreeDecimals(bool useWarning, LogLevel level)
    {
        var clock = new ManualTimeProvider(DateTimeOffset.UnixEpoch);
        var recorder = new TimeRecorder(clock);
        using var log = new LogCapture();
        recorder.Record();
        // 123456 ticks of 100 ns are 12.3456 ms, logged as 12.346. DeltaRecord also starts the
        // next lap, so the second line reads 2.000 and not 14.346.
        clock.Advance(TimeSpan.FromTicks(123456));
        recorder.DeltaRecord("load", useWarning);
        clock.Advance(TimeSpan.FromMilliseconds(2));
        recorder.DeltaRecord();
        Assert.Equal([(level, "load ms=12.346"), (LogLevel.Info, " ms=2.000")], log.lines);
    }

    [Fact]
    public void StoppedRecorderReportsZero()
    {
        using var log = new LogCapture();
        // Without a Record call there is no lap start, and the result is zero.
        new TimeRecorder(new ManualTimeProvider(DateTimeOffset.UnixEpoch)).DeltaRecord("x");
        Assert.Equal((LogLevel.Info, "x ms=0.000"), Assert.Single(log.lines));
    }
}
