using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    // Camera type (the camera bits of the queue ids) to how many holders want its depth texture.
    private static readonly Dictionary<int, int> _depthRequests = [];

    public static void RequireDepthTexture(int cameraType) => _depthRequests[cameraType] = _depthRequests.GetValueOrDefault(cameraType) + 1;

    public static void NotRequireDepthTexture(int cameraType)
    {
        if (_depthRequests.TryGetValue(cameraType, out var count))
            _depthRequests[cameraType] = count - 1;
    }

    public static bool IsRequiresDepthTexture(int cameraType) => _depthRequests.GetValueOrDefault(cameraType) > 0;

    /// <summary>Requests held for a camera type, for checks.</summary>
    internal static int DepthRequests(int cameraType) => _depthRequests.GetValueOrDefault(cameraType);

    /// <summary>
    /// The camera depth texture once the pipeline made it; before that a copy of the depth drawn so far, for passes
    /// that build a depth pyramid early in the frame.
    /// </summary>
    public static Texture DepthSoFar(RenderContext context)
    {
        if (context.CameraDepthTexture is { } depth)
            return depth;
        var target = context.CameraTarget;
        var copy = context.GetTemporary(target.Width, target.Height, TextureFormat.Depth24Stencil8);
        context.CopyTarget(target, copy, color: false, depth: true);
        return copy;
    }
}
