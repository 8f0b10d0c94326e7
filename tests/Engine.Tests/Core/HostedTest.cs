using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// A test with a fresh engine on a manual clock (0.02 s frames, one fixed step each), a throwaway persistent
/// data folder and a captured log; an unexpected error line fails it.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public abstract class HostedTest : IDisposable
{
    protected HostedTest()
    {
        DataFolder = Directory.CreateTempSubdirectory("engine-test-").FullName;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, DataFolder);
        Host = new TestHost(Platform, 0.02);
    }

    protected string DataFolder { get; }

    protected LogCapture Logs { get; } = new();
    protected NullPlatformLayer Platform { get; } = new();
    protected TestHost Host { get; }

    /// <summary>Tests that provoke errors on purpose set this.</summary>
    protected bool ExpectErrors { get; set; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(DataFolder, recursive: true);
        if (!ExpectErrors)
            Assert.Empty(Logs.Errors);
        GC.SuppressFinalize(this);
    }
}
