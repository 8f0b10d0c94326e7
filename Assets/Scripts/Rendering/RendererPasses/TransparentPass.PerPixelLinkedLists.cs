/*
 * Appends transparent fragments to per-pixel lists on the GPU, then blends them over the camera
 * colour in one full-screen draw. Enabled takes a count on a renderer group, Configure records the
 * camera's pixel count for it, AddRenderPasses queues the pass, and Execute sizes the buffers and
 * draws. That order matters, because Configure can only store a size for a group already enabled.
 * Groups, buffers, compute shader and material are static and so shared by every Pass; the last
 * group to be disabled frees the buffers.
 */
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

public sealed partial class TransparentPass
{
    /// <summary>Order-independent transparency by per-pixel linked lists.</summary>
    public sealed class PerPixelLinkedListsPassExecuter : OITPassExecuter
    {
        private readonly Pass _pass = new(RenderUtils.RenderPassEvent_PerPixelLinkedLists);

        public Pass pass => _pass;

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
        {
            base.AddRenderPasses(renderer, camera);
            // When Setup returns false the pass is not queued for this camera, so nothing is
            // appended or resolved.
            if (_pass.Setup(camera, true))
                renderer.EnqueuePass(_pass);
        }

        public override void Configure(CameraData camera) => _pass.Configure(camera);

        public override void Enabled(int group) => _pass.Enable(group);

        public override void Disabled() => _pass.Disable();

        /// <summary>
        /// Clears the lists, lets the registered renderers append their fragments (their "PPLLOIT" pass), and
        /// resolves each pixel's list over the camera colour. The buffers are sized for the largest view of any
        /// enabled group: three nodes a pixel.
        /// </summary>
        public sealed class Pass : OITRenderPass
        {
            /// <summary>
            /// Scales one pool for the whole view: 1920 x 1080 is 2,073,600 pixels, so 6,220,800
            /// nodes.
            /// </summary>
            public const int AVERAGE_PER_PIXEL_NODE_COUNT = 3;
            public const string PPLLOIT = "PPLLOIT";

            public static readonly int ListHeadCount = Shader.PropertyToID("_ListHeadCount");
            public static readonly int ScreenWidth = Shader.PropertyToID("_PPLLOIT_ScreenWidth");
            public static readonly int ListNodeCount = Shader.PropertyToID("_PPLLOIT_ListNodeCount");
            public static readonly int ListHeadBuffer = Shader.PropertyToID("_PPLLOIT_ListHeadBuffer");
            public static readonly int RWListHeadBuffer = Shader.PropertyToID("_PPLLOIT_RWListHeadBuffer");
            public static readonly int ListNodeBuffer = Shader.PropertyToID("_PPLLOIT_ListNodeBuffer");
            public static readonly int RWListNodeBuffer = Shader.PropertyToID("_PPLLOIT_RWListNodeBuffer");

            // Appending writes no colour and no depth; the depth test still drops fragments behind the opaques.
            private static readonly RenderStateBlock _append = new(RenderStateMask.ColorWrite | RenderStateMask.Depth,
                RenderState.AlphaBlended with { ColorWrite = false, DepthWrite = false });

            /// <summary>
            /// Keyed by group id; an entry lives only while its refCount is 1 or more, and
            /// _EnsureBuffers takes the largest pixelCount among the entries.
            /// </summary>
            private static readonly Dictionary<int, GroupData> _group = [];
            private static Material? _mat;
            private static ComputeShader? _shader;
            private static int _kernelReset;
            private static int _kernelResetThreadGroupSize;
            /// <summary>
            /// Capacity of the node buffer in nodes, not bytes; back to 0 when the buffers are
            /// released.
            /// </summary>
            private static uint _listNodeCount;
            private static GraphicsBuffer? _listNodeBuffer;
            private static GraphicsBuffer? _listHeadBuffer;

            private int _groupId = -1;
            /// <summary>
            /// This pass's own camera, which sets how many heads are reset; the buffers may be
            /// larger for another group's view.
            /// </summary>
            private uint _pixelCount;

            public Pass(int renderEvent) => Event = renderEvent;

            public override string Name => "PPLL";

            public static uint listNodeCount => _listNodeCount;

            public static GraphicsBuffer? listNodeBuffer => _listNodeBuffer;

            public static GraphicsBuffer? listHeadBuffer => _listHeadBuffer;

            public static int groupCount => _group.Count;

            /// <summary>False for a camera of no pixels or of 4,100,000,000 or more.</summary>
            public static bool Setup(CameraData camera)
            {
                // Loaded on the first call that finds a graphics device; without one, a later call
                // tries again.
                if (_shader == null && Engine.Rendering.GraphicsDevice.Current != null)
                {
                    _shader = ComputeShader.Find("PerPixelLinkedLists");
                    _kernelReset = _shader.FindKernel("Reset");
                    _kernelResetThreadGroupSize = _shader.GetKernelThreadGroupSizes(_kernelReset).X;
                }
                _mat ??= new Material(Shader.Find("PPLLOITResolve"));
                // Widened to long before multiplying, so a huge view cannot wrap around and pass
                // the range test.
                var pixels = (long)camera.PixelWidth * camera.PixelHeight;
                return pixels > 0 && pixels < 4_100_000_000;
            }

            public void Configure(CameraData camera)
            {
                // The int product may wrap, but the unchecked cast restores it below 2^32: 60000 x
                // 60000 becomes -694,967,296, then 3,600,000,000. Setup's limit keeps sizes under
                // that.
                _pixelCount = (uint)(camera.PixelWidth * camera.PixelHeight);
                if (_group.TryGetValue(_groupId, out var data))
                    data.pixelCount = _pixelCount;
            }

            public void Enable(int group)
            {
                // Gives up the group held before, so one pass never holds two counts. A new
                // group's pixelCount stays 0 until Configure runs.
                Disable();
                _groupId = group;
                if (_group.TryGetValue(group, out var data))
                    data.refCount++;
                else
                    _group[group] = new GroupData { refCount = 1 };
            }

            public void Disable()
            {
                // The count drops only if the group is found; resetting _groupId to -1 below keeps
                // a second Disable from dropping it twice.
                if (_group.TryGetValue(_groupId, out var data) && --data.refCount == 0)
                {
                    _group.Remove(_groupId);
                    // Other groups may still draw with the shared buffers, so they go only with
                    // the last group. Execute makes them again when needed.
                    if (_group.Count == 0)
                    {
                        _listNodeCount = 0;
                        RenderUtils.Release(ref _listNodeBuffer);
                        RenderUtils.Release(ref _listHeadBuffer);
                    }
                }
                _groupId = -1;
            }

            public override void Execute(RenderContext context)
            {
                if (_shader == null || Engine.Rendering.GraphicsDevice.Current is not { } device)
                    return;
                var msaa = context.CameraTarget.Samples > 1;
                // Nodes take 16 bytes with MSAA and 12 without, so switching between the two
                // remakes the buffers.
                _EnsureBuffers(msaa ? 16 : 12, device.Capabilities.MaxStructuredBufferSize);
                _shader.SetInt(ListHeadCount, (int)_pixelCount + 1);
                _shader.SetBuffer(_kernelReset, RWListHeadBuffer, _listHeadBuffer!);
                // Rounds up to cover _pixelCount + 1 heads: with 64 threads a group, 1023 pixels
                // need 16 groups and 1024 need 17.
                _shader.Dispatch(_kernelReset, (int)((_pixelCount + (uint)_kernelResetThreadGroupSize) / (uint)_kernelResetThreadGroupSize), 1, 1);
                Shader.SetGlobalInt(ListNodeCount, (int)_listNodeCount);
                Shader.SetGlobalInt(ScreenWidth, context.CameraTarget.Width);
                // The keyword is global and keeps its state, so both cases set it; it must agree
                // with the stride chosen above.
                if (msaa)
                    Shader.EnableKeyword(GPUDrivenManager.MSAA);
                else
                    Shader.DisableKeyword(GPUDrivenManager.MSAA);
                // Bound globally because the appending draws use the renderers' own materials; the
                // resolve material gets the same buffers under the read names.
                Shader.SetGlobalBuffer(RWListHeadBuffer, _listHeadBuffer!);
                Shader.SetGlobalBuffer(RWListNodeBuffer, _listNodeBuffer!);
                context.SetCameraTarget();
                context.DrawRenderers(new RendererListDesc(PPLLOIT, _filteringSettings, SortingCriteria.None) { StateBlock = _append });
                // Its dispatch orders the appends before the resolve reads them.
                _shader.Dispatch(1, 1, 1, 1);
                _mat!.SetBuffer(ListHeadBuffer, _listHeadBuffer!);
                _mat.SetBuffer(ListNodeBuffer, _listNodeBuffer!);
                context.SetCameraTarget();
                context.DrawFullScreen(_mat, 0);
            }

            // Sized for the largest view; made anew when too small, more than twice too large, or of another node size.
            private static void _EnsureBuffers(int stride, long maxBufferSize)
            {
                var largest = 0u;
                foreach (var data in _group.Values)
                    largest = Math.Max(largest, data.pixelCount);
                // Computed in long and capped by the device's buffer limit, so a very large view
                // gets fewer than three nodes a pixel.
                var wanted = (uint)Math.Min(maxBufferSize / stride, (long)AVERAGE_PER_PIXEL_NODE_COUNT * largest);
                // The slack avoids remaking buffers on small size changes: 6,220,800 nodes are
                // kept until fewer than 3,110,400 are wanted. Both buffers are made and released
                // together, so the head buffer exists here too.
                if (_listNodeBuffer != null && _listNodeCount >= wanted && _listNodeCount <= 2L * wanted && _listNodeBuffer.Stride == stride &&
                    _listHeadBuffer!.Count >= largest + 1)
                    return;
                _listNodeCount = wanted;
                RenderUtils.CreateComputeBuffer(ref _listNodeBuffer, (int)wanted, stride);
                RenderUtils.CreateComputeBuffer(ref _listHeadBuffer, (int)largest + 1, sizeof(uint));
            }

            /// <summary>A renderer group's enabled executers and its last camera's pixel count.</summary>
            public sealed class GroupData
            {
                public int refCount;
                public uint pixelCount;
            }
        }
    }
}
