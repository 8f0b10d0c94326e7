/*
 * Drives DefaultLogHandler against real files in a temporary folder; xUnit makes a new instance
 * per test case, so the shared name Player.log never collides. The tests write lines, close or
 * flush the handler, or let a child process end without closing it, and then read the file back. A
 * line is a 12-character time, a space, a level letter, a space and the text, which is why the
 * checks cut at 13 (from the letter) and at 15 (from the text).
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class DefaultLogHandlerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-log-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using blocks have already closed their
    /// handlers. The delete must be recursive because the folder still holds the logs.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AFileOverItsCapIsMovedAsideOnceAndBegunAnew()
    {
        // The 600 lines come to nearly 20 KB, yet the two files left may hold no more than 4352
        // and 4096 bytes together: older text is let go, and no ".2" appears.
        var path = Path.Combine(_folder, "Player.log");
        using (var handler = new DefaultLogHandler(path, maxFileBytes: 4096))
        {
            // Distinct kinds, so that none is held back as a repeat.
            for (var i = 0; i < 600; i++)
                handler.Write(LogLevel.Info, "line " + new string((char)('a' + (i % 26)), 1 + (i / 26)), null);
        }

        Assert.True(File.Exists(path + ".1"));
        Assert.False(File.Exists(path + ".2"));
        // The file moved aside must have reached its cap; the 256 bytes leave room for the line
        // that carried it past.
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 256);
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
    }

    [Fact]
    public void LinesOfManyThreadsReachTheFileWholeAndInEachThreadsOrder()
    {
        var path = Path.Combine(_folder, "Player.log");
        var longText = new string('x', 3000);
        // A ring of a few lines makes callers wait for the writer, wrap it often and split the long line.
        using (var handler = new DefaultLogHandler(path, ringBytes: 1024))
        {
            // 804 distinct lines, under the repeat filter's table of kinds.
            Parallel.For(0, 4, thread =>
            {
                Span<char> line = stackalloc char[32];
                for (var i = 0; i < 200; i++)
                {
                    line.Clear();
                    // The slice is cut to the exact length of the text. The next turn clears and
                    // overwrites the same stack buffer, so Write has to be done with the
                    // characters when it returns.
                    var text = line[..$"t{thread} n{i}".Length];
                    $"t{thread} n{i}".CopyTo(text);
                    handler.Write(LogLevel.Info, text);
                }
                // At 3000 characters this is longer than the whole ring, and it still has to come
                // out as one line with no other thread's text inside.
                handler.Write(LogLevel.Warning, $"t{thread} {longText}", null);
            });
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(4 * 201, lines.Length);
        Assert.All(lines, static l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} [IW] t\d ", l));
        for (var thread = 0; thread < 4; thread++)
        {
            // The space after the number closes the thread's name. The order between threads is
            // open, but within a thread the 200 short lines come first and the long one last, at
            // index 200, even though it went through the other overload.
            var own = lines.Where(l => l[15..].StartsWith($"t{thread} ", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 200).Select(i => $"I t{thread} n{i}"), own.Take(200).Select(static l => l[13..]));
            Assert.Equal($"W t{thread} {longText}", own[200][13..]);
        }
    }

    [Fact]
    public void ALineHandedOverAsCharactersAllocatesNothing()
    {
        // The repeat filter's clock stands still: on the wall clock a caller stalled past the filter's second, its
        // timer late on a busy pool, writes the summary of the repeats itself, the one line that allocates.
        using var handler = new DefaultLogHandler(Path.Combine(_folder, "Player.log"), repeatClock: static () => TimeSpan.Zero);
        var line = new char[32];
        void Write(int from, int to)
        {
            // The first text differs at each turn and so passes, while the second repeats under
            // the stopped clock and is held back after its first time: both ways through the
            // filter are measured.
            for (var i = from; i < to; i++)
            {
                "Response rid : ".CopyTo(line);
                i.TryFormat(line.AsSpan(15), out var digits, provider: CultureInfo.InvariantCulture);
                handler.Write(LogLevel.Info, line.AsSpan(0, 15 + digits));
                handler.Write(LogLevel.Info, "{\"code\":0}".AsSpan());
            }
        }

        // Ten turns go first, so that one-time costs of the first calls fall outside the
        // measurement.
        Write(0, 10);
        // Counts the calling thread alone; what other threads allocate does not show here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Write(10, 900);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FlushPutsEveryLineInTheFileAndLaterLinesFollow()
    {
        var path = Path.Combine(_folder, "Player.log");
        using var handler = new DefaultLogHandler(path);
        handler.Write(LogLevel.Info, "first".AsSpan());
        handler.Write(LogLevel.Error, "second", new InvalidOperationException("why"));
        handler.Flush();
        var text = _ReadShared(path);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} I first\n\d\d:\d\d:\d\d\.\d{3} E second\nSystem.InvalidOperationException: why\n$", text);

        // The using declaration disposes the handler again at the end, so a second Dispose must do
        // no harm. A line written in between still has to reach the file.
        handler.Dispose();
        handler.Write(LogLevel.Info, "after the end".AsSpan());
        Assert.EndsWith(" I after the end\n", _ReadShared(path), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("exit", 0)]
    [InlineData("crash", 134)]
    public async Task AProcessThatEndsWithoutClosingItsLogLeavesEveryLineInTheFile(string end, int exitCode)
    {
        var path = Path.Combine(_folder, "Player.log");
        // Distinct lines under the repeat filter's table of kinds, so that none is held back.
        const int count = 1000;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Engine.LogExit.dll"));
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(count.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(end);
        using var probe = Process.Start(start)!;
        // Both streams are read from the start, before the wait: a child whose pipe fills up would
        // block on writing and never exit.
        var stderr = probe.StandardError.ReadToEndAsync();
        _ = probe.StandardOutput.ReadToEndAsync();
        using var timeOut = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await probe.WaitForExitAsync(timeOut.Token);
        Assert.Equal(exitCode, probe.ExitCode);

        var lines = File.ReadAllLines(path);
        Assert.Equal(Enumerable.Range(0, count).Select(static i => "I line " + i), lines.Select(static l => l[13..]));
        // The child also puts its lines on standard error, so the count is checked there a second
        // time.
        Assert.Equal(count, Regex.Count(await stderr, @" I line \d+\n"));
    }

    private static string _ReadShared(string path)
    {
        // The handler may still have the file open for writing, so this reader must allow that;
        // File.ReadAllLines would be refused on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
