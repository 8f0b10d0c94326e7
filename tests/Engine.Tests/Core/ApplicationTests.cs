/*
 * Checks the application's paths, platform switch and quit flags, and how log lines reach a
 * handler. Log calls are read back from Logs, the capture that the base class provides, while the
 * file handler is tested by writing to it directly. Tests that log an error on purpose set
 * ExpectErrors.
 */
using Engine.Logging;

namespace Engine.Tests.Core;

public sealed class ApplicationTests : HostedTest
{
    [Fact]
    public void PersistentDataFollowsTheOverride()
    {
        Assert.Equal(DataFolder, Application.PersistentDataPath);
        Assert.True(Directory.Exists(Application.TemporaryCachePath));
    }

    [Fact]
    public void PlatformSwitchMakesTheMobilePathsReachable()
    {
        Assert.False(Application.IsMobilePlatform);
        Application.Platform = AppPlatform.Android;
        Assert.True(Application.IsMobilePlatform);
    }

    [Fact]
    public void QuitIsAskedThenHappensAtShutdown()
    {
        // Asking only raises a flag; the host's shutdown ends the request and clears it.
        Application.RequestQuit();
        Assert.True(Application.QuitRequested);
        Assert.False(Application.IsQuitting);
        Host.Dispose();
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void DefaultLogHandlerAppendsToItsFile()
    {
        // The test never creates the logs folder, so the handler has to.
        var path = Path.Combine(DataFolder, "logs", "test.log");
        // The inner scope closes the handler, and so its file, before the text is read.
        using (var handler = new DefaultLogHandler(path))
        {
            handler.Write(LogLevel.Warning, "first", null);
            handler.Write(LogLevel.Error, "second", new InvalidOperationException("why"));
        }
        var lines = File.ReadAllText(path);
        // A line is the time, one letter for the level, and the message; an exception follows on
        // the next line.
        Assert.Matches(@"\d\d:\d\d:\d\d\.\d{3} W first\n", lines);
        Assert.Contains(" E second\nSystem.InvalidOperationException: why", lines);
    }

    [Fact]
    public void LogGoesToTheReplacedHandler()
    {
        Log.Info("hello");
        Log.Exception(new FormatException("bad"));
        Assert.Equal(("hello", LogLevel.Info), (Logs.Lines[0].Message, Logs.Lines[0].Level));
        Assert.IsType<FormatException>(Logs.Lines[1].Exception);
        ExpectErrors = true;
    }

    [Fact]
    public void LinesBelowTheMinimumLevelAreDropped()
    {
        // The minimum level is static and would silence later tests, so it is restored in the
        // finally block.
        var kept = Log.MinLevel;
        try
        {
            Log.MinLevel = LogLevel.Warning;
            Assert.False(Log.IsEnabled(LogLevel.Info));
            Assert.True(Log.IsEnabled(LogLevel.Error));
            Log.Info("dropped");
            Log.Warning("kept");
            Log.Exception(new FormatException("kept too"));
            // A logged exception passes the filter as an error, and its own message becomes the
            // line's message.
            Assert.Equal(["kept", "kept too"], Logs.Lines.Select(l => l.Message));
        }
        finally
        {
            Log.MinLevel = kept;
        }
        ExpectErrors = true;
    }
}
