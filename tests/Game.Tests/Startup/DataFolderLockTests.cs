/*
 * Checks that one holder at a time can have a data folder, first within this process and then
 * against a real game process started through dotnet. Each test has its own temporary folder,
 * deleted in Dispose after the test's using variables have released the lock.
 */
using System.Diagnostics;
using Engine;
using Tovrel.App;

namespace Tovrel.Tests.Startup;

/// <summary>One game per data folder: a second one on the same folder says so and ends before it writes anything.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tovrel-lock-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void TheFolderIsHeldUntilItsHolderLetsGo()
    {
        using (var first = DataFolderLock.TryTake(_data))
        {
            Assert.NotNull(first);
            // A second attempt returns null at once, even from the same process.
            Assert.Null(DataFolderLock.TryTake(_data));
        }
        using var again = DataFolderLock.TryTake(_data);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task ASecondGameOnAHeldFolderEndsWithTheReasonAndWritesNoLog()
    {
        using var held = DataFolderLock.TryTake(_data);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TovrelGame.dll"));
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        // The child must use the folder held here, otherwise it would start normally.
        start.Environment[Application.PersistentDataVariable] = _data;
        using var game = Process.Start(start)!;
        // One two-minute limit covers both waits, so a child that never ends fails the test
        // instead of hanging it.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        var error = await game.StandardError.ReadToEndAsync(limit.Token);
        await game.WaitForExitAsync(limit.Token);
        Assert.Equal(1, game.ExitCode);
        Assert.Contains("another copy of the game is running on the data folder " + _data, error, StringComparison.Ordinal);
        // The lock file alone proves the child wrote nothing else.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(_data).Select(Path.GetFileName));
    }
}
