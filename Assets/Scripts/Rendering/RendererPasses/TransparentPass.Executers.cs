using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

public sealed partial class TransparentPass
{
    /// <summary>One way of drawing the registered renderers, enabled per renderer group.</summary>
    public abstract class TransparentPassExecuter
    {
        public abstract void AddRenderPasses(CameraRenderer renderer, CameraData camera);

        public abstract void Configure(CameraData camera);

        public abstract void Enabled(int group);

        public abstract void Disabled();
    }

    /// <summary>An order-independent way: the pipeline's transparent pass leaves the registered renderers to it.</summary>
    public abstract class OITPassExecuter : TransparentPassExecuter
    {
        private readonly ConfigPass _configPass = new();

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
        {
            _configPass.Setup(renderer);
            renderer.EnqueuePass(_configPass);
        }

        public override void Configure(CameraData camera)
        {
        }

        /// <summary>
        /// Narrows the pipeline's transparent pass to leave out the OIT and after-AO renderers for the camera; draws
        /// nothing itself.
        /// </summary>
        public sealed class ConfigPass : RenderPass
        {
            private CameraRenderer? _renderer;

            public ConfigPass() => Event = RenderUtils.RenderPassEvent_Configure;

            public override string Name => "OIT.Config";

            public void Setup(CameraRenderer renderer)
            {
                _renderer = renderer;
                PipelineEx.GetFilteringSettings(PipelineEx.GetRenderTransparentForwardPass(renderer)).RenderingLayerMask =
                    ~(RenderingLayerManager.OIT | RenderingLayerManager.AfterAO);
            }

            public override void Execute(RenderContext context)
            {
            }

            public override void OnCameraCleanup()
            {
                if (_renderer != null)
                    PipelineEx.GetFilteringSettings(PipelineEx.GetRenderTransparentForwardPass(_renderer)).RenderingLayerMask = uint.MaxValue;
                _renderer = null;
            }
        }
    }

    /// <summary>A pass that draws the renderers of the OIT layer: transparent queues, every scene layer.</summary>
    public abstract class OITRenderPass : RenderPass
    {
        protected readonly FilteringSettings _filteringSettings = new(RenderQueueRange.Transparent, -1, RenderingLayerManager.OIT);

        /// <summary>Whether the camera sees any layer with registered renderers.</summary>
        public virtual bool Setup(CameraData camera, bool isGameCamera) => HasOIT(camera.Camera.CullingMask);
    }
}
