using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A test with a fresh engine on a manual clock and a captured log; an unexpected error line fails it.</summary>
public abstract class HostedTest : IDisposable
{
    protected HostedTest() => Host = new TestHost(Platform, 0.02);

    protected LogCapture Logs { get; } = new();
    protected NullPlatformLayer Platform { get; } = new();
    protected TestHost Host { get; }

    /// <summary>Tests that provoke errors on purpose set this.</summary>
    protected bool ExpectErrors { get; set; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        if (!ExpectErrors)
            Assert.Empty(Logs.Errors);
        GC.SuppressFinalize(this);
    }
}
