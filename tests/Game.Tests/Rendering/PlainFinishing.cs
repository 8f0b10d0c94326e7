using Tovrel.Rendering;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// The finishing switches the quality settings write and the scene renderer reads (post-process and multisample
/// anti-aliasing, upscaling, the render scale), off while a test draws and put back after: a program test's presets
/// leave them as a player's settings set them, and each changes how every edge comes out.
/// </summary>
internal sealed class PlainFinishing : IDisposable
{
    private readonly (bool fxaa, int smaa, int taa, int msaa, bool fsr, float scale) _saved = _Read();

    public PlainFinishing() => _Write((false, 0, -1, 1, false, 1));

    public void Dispose() => _Write(_saved);

    private static (bool, int, int, int, bool, float) _Read() =>
        (RenderUtils.fxaa, RenderUtils.smaaConfig.quality, RenderUtils.taaConfig.quality, RenderUtils.msaaQuality, RenderUtils.fsr, RenderUtils.renderScale);

    private static void _Write((bool fxaa, int smaa, int taa, int msaa, bool fsr, float scale) state) =>
        (RenderUtils.fxaa, RenderUtils.smaaConfig.quality, RenderUtils.taaConfig.quality, RenderUtils.msaaQuality, RenderUtils.fsr, RenderUtils.renderScale) = state;
}
