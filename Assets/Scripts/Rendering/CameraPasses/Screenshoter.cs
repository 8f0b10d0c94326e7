using System.Collections;
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Rendering.CameraPasses;

/// <summary>
/// Captures a screen rectangle of its camera once, into a new RGBA8 sRGB render texture, hands it to the callback
/// given to <see cref="Init"/> and destroys itself. The texture then belongs to the callback; without one it is
/// released.
/// </summary>
public sealed class Screenshoter : AbstractCameraPass
{
    private Action<RenderTexture>? _onShot;
    private Rect _shotRect;
    private Pass? _pass;
    private bool _enqueued;

    public void Init(Action<RenderTexture>? callback, Rect rect, int width, int height)
    {
        (_onShot, _shotRect) = (callback, rect);
        _pass = new Pass(this, width, height);
        OnCustomRenderPassEventChanged();
        RenderPipeline.FrameWanted = true;
    }

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        if (_pass == null || _enqueued)
            return;
        renderer.EnqueuePass(_pass);
        _enqueued = true;
    }

    protected override void OnCustomRenderPassEventChanged()
    {
        if (_pass != null)
            _pass.Event = GetRenderPassEvent(RenderUtils.RenderPassEvent_Screenshot);
    }

    internal void __OnShot(RenderTexture texture)
    {
        if (_onShot != null)
            _onShot(texture);
        else
            texture.Dispose();
        Destroy(this);
    }

    public sealed class Pass : RenderPass
    {
        private readonly Screenshoter _owner;
        private readonly int _width;
        private readonly int _height;
        private RenderTexture? _rt;
        private GraphicsFence? _fence;

        public Pass(Screenshoter owner, int width, int height)
        {
            (_owner, _width, _height) = (owner, width, height);
            Event = RenderUtils.RenderPassEvent_Screenshot;
        }

        public override string Name => nameof(Screenshoter);

        public override void Execute(RenderContext context)
        {
            _rt = new RenderTexture(_width, _height, TextureFormat.Rgba8Srgb, null) { Name = "screenshot" };
            var r = _owner._shotRect;
            var screen = new Vector2(Screen.Width, Screen.Height);
            context.Blit(context.CameraTarget, _rt, new Vector2(r.Width, r.Height) / screen, new Vector2(r.X, r.Y) / screen);
            _fence = GraphicsFence.Create();
            context.SetCameraTarget();
        }

        public override void OnCameraCleanup()
        {
            if (_rt != null)
                Updater.StartCoro(_Complete());
        }

        // Handed over on a later tick, never inside the frame's rendering: the callback may change the camera stack
        // that the pipeline is walking.
        private IEnumerator _Complete()
        {
            yield return null;
            if (_fence is { Passed: false })
                yield return null;
            _fence?.Dispose();
            var texture = _rt!;
            (_rt, _fence) = (null, null);
            _owner.__OnShot(texture);
        }
    }
}
