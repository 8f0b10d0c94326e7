using Engine.Core;

namespace Quimbel.ShareLib.Tests;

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
