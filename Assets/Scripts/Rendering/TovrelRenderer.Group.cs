using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

public sealed partial class TovrelRenderer
{
    private static readonly Dictionary<int, Group> _groups = [];
    private static readonly Action<IReadOnlyList<Camera>> _beginFrame = __BeginFrameRendering;

    /// <summary>
    /// The renderers whose cameras build one picture, in the order they joined, and the count of calls in the
    /// current frame. The last call of a frame is the one of the last member whose camera renders in it.
    /// </summary>
    public sealed class Group : IDisposable
    {
        public readonly List<TovrelRenderer> renderers = [];
        public readonly ClusterBasedLightingPass clusterBasedLightingPass = new();
        public int updateVersion = -1;
        public int curRenderer;

        /// <summary>Members whose cameras render this frame, counted as the frame begins.</summary>
        public int frameRenderers;

        /// <summary>Counts a call of <paramref name="frame"/>; true when it is the frame's last call of the group.</summary>
        public bool NextCall(int frame)
        {
            if (frame == updateVersion)
            {
                curRenderer++;
            }
            else
            {
                (updateVersion, curRenderer) = (frame, 0);
            }
            return curRenderer + 1 == frameRenderers;
        }

        public void Dispose() => clusterBasedLightingPass.Dispose();
    }

    public static int groupCount => _groups.Count;

    public Group? group => _group;

    private void _JoinGroup()
    {
        if (_group != null)
            return;
        if (!_groups.TryGetValue(_realGroupId, out var group))
        {
            if (_groups.Count == 0)
                _Hook(true);
            _groups[_realGroupId] = group = new Group();
        }
        group.renderers.Add(this);
        _group = group;
    }

    private void _LeaveGroup()
    {
        if (_group == null)
            return;
        _group.renderers.Remove(this);
        if (_group.renderers.Count == 0)
        {
            _group.Dispose();
            _groups.Remove(_realGroupId);
            if (_groups.Count == 0)
                _Hook(false);
        }
        _group = null;
    }

    // The feature and the frame count are in place while any renderer is in a group.
    private static void _Hook(bool on)
    {
        if (on)
        {
            RenderPipeline.Features.Add(TovrelRendererFeature.instance);
            RenderPipeline.BeginFrameRendering += _beginFrame;
        }
        else
        {
            RenderPipeline.Features.Remove(TovrelRendererFeature.instance);
            RenderPipeline.BeginFrameRendering -= _beginFrame;
        }
    }

    // A camera too small to draw, an inactive overlay or a disabled renderer has no call this frame.
    private static void __BeginFrameRendering(IReadOnlyList<Camera> cameras)
    {
        foreach (var group in _groups.Values)
            group.frameRenderers = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.PixelWidth < 1 || camera.PixelHeight < 1)
                continue;
            _CountFrameRenderer(camera);
            var stack = camera.Stack;
            for (var j = 0; j < stack.Count; j++)
            {
                if (stack[j].IsActiveAndEnabled && stack[j].RenderType == CameraRenderType.Overlay)
                    _CountFrameRenderer(stack[j]);
            }
        }
    }

    private static void _CountFrameRenderer(Camera camera)
    {
        if (camera.GetComponent<TovrelRenderer>() is { IsActiveAndEnabled: true, _group: { } group })
            group.frameRenderers++;
    }
}
