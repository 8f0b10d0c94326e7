using System.Numerics;
using Engine.Rendering;
using static Tovrel.Rendering.RendererPasses.ClusterBasedLighting;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// The camera's cluster grid: blocks across the screen (the larger count along the longer side, at least 16 pixels
/// each) and exponential depth slices, slice k spanning near x (1 + sD)^k to near x (1 + sD)^(k+1). The kernel writes
/// each cluster's box; it runs again only when the camera's view or size changes.
/// </summary>
public sealed class ViewFrustumClusterPass : RenderPass
{
    /// <summary>Grids of 2^24 clusters or more are coarsened.</summary>
    public const int MaxClusters = 1 << 24;

    private const int ClusterStride = 24;

    private ClusterInfo _info;
    private GraphicsBuffer? _clusterBuffer;
    private Vector4 _parameters;

    public ViewFrustumClusterPass(int renderEvent) => Event = renderEvent;

    public override string Name => nameof(ViewFrustumClusterPass);

    public int numClusters => _info.numClusters;

    public (int x, int y, int z) clusters => _info.blocks;

    public Vector3 gridDim => new(_info.blocks.x, _info.blocks.y, _info.blocks.z);

    public GraphicsBuffer? clusterBuffer => _clusterBuffer;

    /// <summary>1 / block width, 1 / block height, 1 / near, 1 / ln(1 + sD).</summary>
    public Vector4 parameters => _parameters;

    public ClusterInfo info => _info;

    /// <summary>The grid for a camera of <paramref name="w"/> x <paramref name="h"/> pixels (no buffers touched).</summary>
    public static ClusterInfo CalcGrid(float fov, float near, float far, int w, int h, (int x, int y) blockXY)
    {
        var (bx, by) = w >= h ? blockXY : (blockXY.y, blockXY.x);
        (bx, by) = (Math.Clamp(bx, 1, 64), Math.Clamp(by, 1, 64));
        if (w < bx * 16)
            bx = w / 16;
        if (h < by * 16)
            by = h / 16;
        var info = _Slices(fov, near, far, bx, by);
        while (info.numClusters >= MaxClusters && (bx > 1 || by > 1))
        {
            (bx, by) = (Math.Max(bx - 1, 1), Math.Max(by - 1, 1));
            info = _Slices(fov, near, far, bx, by);
        }
        info.pixelSize = (w, h);
        info.blockSize = ((float)w / bx, (float)h / by);
        return info;
    }

    /// <summary>False when the stored grid is that of the camera already, or the camera is too small for a block.</summary>
    public bool Setup(CameraData camera, (int x, int y) blockXY)
    {
        var c = camera.Camera;
        var (w, h) = (camera.PixelWidth, camera.PixelHeight);
        var grid = CalcGrid(c.FieldOfView, c.NearClipPlane, c.FarClipPlane, w, h, blockXY);
        if (grid.numClusters < 1)
            return false;
        var projection = c.ProjectionMatrix;
        if (_clusterBuffer != null && grid.fov == _info.fov && grid.zNear == _info.zNear && grid.zFar == _info.zFar &&
            grid.blocks.x == _info.blocks.x && grid.blocks.y == _info.blocks.y && grid.pixelSize == _info.pixelSize && projection == _info.pm)
            return false;
        _info = grid;
        _info.pm = projection;
        _parameters = new Vector4(1 / grid.blockSize.x, 1 / grid.blockSize.y, 1 / grid.zNear, grid.logDimY);
        RenderUtils.CreateComputeBufferIfNE(ref _clusterBuffer, grid.numClusters, ClusterStride);
        return true;
    }

    public override void Execute(RenderContext context)
    {
        if (_clusterBuffer == null || Engine.Rendering.GraphicsDevice.Current == null)
            return;
        var k = kernels;
        var s = k.shader;
        s.SetInt(ClusterCount, _info.numClusters);
        s.SetBuffer(k.calcClusters.index, RWClusterBuffer, _clusterBuffer);
        s.SetVector(GridDim, new Vector4(_info.blocks.x, _info.blocks.y, 0, 0));
        s.SetVector(ClusterSize, new Vector4(_info.blockSize.x, _info.blockSize.y, 0, 0));
        s.SetFloat(ZNear, _info.zNear);
        s.SetFloat(NearK, 1 + _info.sD);
        s.SetVector(ScreenParams, new Vector4(1f / _info.pixelSize.x, 1f / _info.pixelSize.y, 0, 0));
        Matrix4x4.Invert(_info.pm, out var inverse);
        s.SetMatrix(InvProjMatrix, inverse);
        s.Dispatch(k.calcClusters.index, k.calcClusters.Groups(_info.numClusters), 1, 1);
    }

    /// <summary>Drops the grid: the next enabled frame builds it again.</summary>
    public void ReleaseAssets()
    {
        RenderUtils.Release(ref _clusterBuffer);
        _info = default;
    }

    private static ClusterInfo _Slices(float fov, float near, float far, int bx, int by)
    {
        var sD = 2 * MathF.Tan(fov * MathF.PI / 360f) / by;
        var logDimY = 1 / MathF.Log(1 + sD);
        var slices = (int)MathF.Floor(MathF.Log(far / near) * logDimY);
        return new ClusterInfo
        {
            fov = fov,
            zNear = near,
            zFar = far,
            sD = sD,
            logDimY = logDimY,
            blocks = (bx, by, slices),
            numClusters = bx * by * slices,
        };
    }

    public struct ClusterInfo
    {
        /// <summary>Vertical field of view in degrees.</summary>
        public float fov;
        public float zNear;
        public float zFar;
        public (int x, int y) pixelSize;

        /// <summary>Pixels per block.</summary>
        public (float x, float y) blockSize;
        public Matrix4x4 pm;
        public float sD;
        public float logDimY;
        public int numClusters;

        /// <summary>Blocks across, blocks down, depth slices.</summary>
        public (int x, int y, int z) blocks;
    }
}
