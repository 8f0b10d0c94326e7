using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class DefaultLogHandlerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AFileOverItsCapIsMovedAsideOnceAndBegunAnew()
    {
        var path = Path.Combine(_folder, "Player.log");
        using (var handler = new DefaultLogHandler(path, maxFileBytes: 4096))
        {
            // Distinct kinds, so that none is held back as a repeat.
            for (var i = 0; i < 600; i++)
                handler.Write(LogLevel.Info, "line " + new string((char)('a' + (i % 26)), 1 + (i / 26)), null);
        }

        Assert.True(File.Exists(path + ".1"));
        Assert.False(File.Exists(path + ".2"));
        Assert.InRange(new FileInfo(path + ".1").Length, 4096, 4096 + 256);
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
    }
}
