using Engine.Core;

namespace Tovrel.Tests.Net;

/// <summary>No window and no drawing: the frame loop alone.</summary>
internal sealed class NullPlatform : IPlatformLayer
{
    public void PollEvents()
    {
    }

    public void Render()
    {
    }

    public void Present()
    {
    }

    public void SaveScreenshot(string path)
    {
    }

    public void Dispose()
    {
    }
}
