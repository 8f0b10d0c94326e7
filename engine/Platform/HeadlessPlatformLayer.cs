using Engine.Core;

namespace Engine.Platform;

/// <summary>No window and no GL: input frames and injected input only. Rendering objects keep their CPU data.</summary>
public sealed class HeadlessPlatformLayer : IPlatformLayer
{
    public HeadlessPlatformLayer()
    {
        Rendering.RenderingAssets.Register();
        Audio.AudioClip.Register();
        Input.Input.Reset();
        Screen.Reset();
    }

    public void PollEvents() => Input.Input.BeginFrame(Time.unscaledTime);

    public void Render()
    {
        // Nothing is drawn without a window.
    }

    public void Present()
    {
        // Nothing to show without a window.
    }

    public void SaveScreenshot(string path) =>
        throw new InvalidOperationException($"A headless run draws no frames, so there is none to save to '{path}'.");

    public void Dispose() => Input.Input.Reset();
}
