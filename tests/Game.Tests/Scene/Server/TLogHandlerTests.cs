using Engine;
using Tovrel.Scene.Server;

namespace Tovrel.Tests.Scene.Server;

public sealed class TLogHandlerTests
{
    private static readonly DateTime _at = new(2026, 3, 4, 5, 6, 7);

    [Theory]
    [InlineData(LogLevel.Info, true, "2026-03-04 05:06:07 \u001b[32mINFO\u001b[0m  ready")]
    [InlineData(LogLevel.Warning, true, "2026-03-04 05:06:07 \u001b[33mWARN\u001b[0m  ready")]
    [InlineData(LogLevel.Error, true, "2026-03-04 05:06:07 \u001b[31mERROR\u001b[0m  ready")]
    [InlineData(LogLevel.Debug, true, "2026-03-04 05:06:07 Debug  ready")]
    [InlineData(LogLevel.Info, false, "2026-03-04 05:06:07 INFO  ready")]
    [InlineData(LogLevel.Warning, false, "2026-03-04 05:06:07 WARN  ready")]
    [InlineData(LogLevel.Error, false, "2026-03-04 05:06:07 ERROR  ready")]
    [InlineData(LogLevel.Debug, false, "2026-03-04 05:06:07 Debug  ready")]
    public void EachEntryIsOneLineWithItsLevelColouredForATerminal(LogLevel level, bool colour, string line) =>
        Assert.Equal(line, TLogHandler.Format(_at, level, "ready", null, colour));

    [Fact]
    public void AnExceptionIsAnErrorWithItsText()
    {
        var output = new StringWriter();
        new TLogHandler(output, colour: true).Write(LogLevel.Info, "tick failed", new InvalidOperationException("boom"));

        var line = output.ToString();
        Assert.Contains("\u001b[31mERROR\u001b[0m tick failed System.InvalidOperationException: boom", line, StringComparison.Ordinal);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d ", line);
    }
}
