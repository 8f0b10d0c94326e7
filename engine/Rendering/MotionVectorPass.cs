using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The camera's motion since its last frame into "_MotionVectorTexture" (RGBA16F, motion in rg): per pixel,
/// where its depth puts it on screen now minus where the previous view-projection put the same point, in uv
/// units, so uv - motion is where to read last frame's image. Scenery moves with the camera only: renderers'
/// own motion is not tracked. Runs right after the depth copy, which it reads.
/// </summary>
public sealed class MotionVectorPass : RenderPass
{
    private const string Source = BlitProgram.VertexStage + """
        uniform sampler2D _BlitTexture;
        uniform mat4 _InverseViewProjection;
        uniform mat4 _PreviousViewProjection;
        #ifdef FRAGMENT
        in vec2 vUv;
        out vec4 oMotion;
        void main()
        {
            vec4 ndc = vec4(vUv * 2.0 - 1.0, texture(_BlitTexture, vUv).r * 2.0 - 1.0, 1.0);
            vec4 world = _InverseViewProjection * ndc;
            vec4 previous = _PreviousViewProjection * (world / world.w);
            oMotion = vec4((ndc.xy - previous.xy / previous.w) * 0.5, 0.0, 1.0);
        }
        #endif
        """;

    public static readonly int MotionVectorTextureId = Shader.PropertyToID("_MotionVectorTexture");

    private static readonly int _inverseViewProjectionId = Shader.PropertyToID("_InverseViewProjection");
    private static readonly int _previousViewProjectionId = Shader.PropertyToID("_PreviousViewProjection");

    private Material? _material;

    internal MotionVectorPass()
    {
        Event = RenderPassEvent.AfterRenderingOpaques;
    }

    public override void Execute(RenderContext context)
    {
        var depth = context.CameraDepthTexture ?? throw new InvalidOperationException("Motion vectors need the camera's depth copy first.");
        _material ??= new Material(new Shader("MotionVectors", Source))
        {
            State = BlitProgram.FullScreenState,
        };
        var camera = context.Camera;
        Matrix4x4.Invert(camera.NonJitteredViewProjection, out var inverse);
        _material.SetMatrix(_inverseViewProjectionId, inverse);
        _material.SetMatrix(_previousViewProjectionId, camera.PreviousViewProjection);
        var motion = context.GetTemporary(depth.Width, depth.Height, TextureFormat.Rgba16F);
        context.Blit(depth, motion, _material);
        context.MotionVectorTexture = motion;
        Shader.SetGlobalTexture(MotionVectorTextureId, motion);
        context.SetCameraTarget();
    }
}
