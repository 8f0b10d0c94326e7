using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Each pixel's motion since the camera's last frame into "_MotionVectorTexture" (RGBA16F, motion in rg): where
/// the pixel is on screen now minus where it was, in uv units, so uv - motion is where to read last frame's image.
/// First the camera's own motion for every pixel, by its depth; then the opaque renderers that moved since the
/// frame before (skinned ones also when their bones moved) are drawn over it, depth-tested against that depth, with
/// their own motion. Runs right after the
/// depth copy, which it reads.
/// </summary>
public sealed class MotionVectorPass : RenderPass
{
    /// <summary>
    /// The motion between a point's clip position now and before, in uv units: the one formula of every motion
    /// vector writer, engine or game.
    /// </summary>
    public const string MotionFunction = """
        vec4 Motion(vec4 now, vec4 before)
        {
            return vec4((now.xy / now.w - before.xy / before.w) * 0.5, 0.0, 1.0);
        }

        """;

    /// <summary>The fragment stage of an object's own motion, from its clip positions now (vNow) and before (vBefore).</summary>
    public const string ObjectMotionFragment = MotionFunction + """
        #ifdef FRAGMENT
        in vec4 vNow;
        in vec4 vBefore;
        out vec4 oMotion;
        void main()
        {
            oMotion = Motion(vNow, vBefore);
        }
        #endif

        """;

    private const string CameraSource = BlitProgram.VertexStage + MotionFunction + """
        uniform sampler2D _BlitTexture;
        uniform mat4 _InverseViewProjection;
        uniform mat4 _PreviousViewProjection;
        #ifdef FRAGMENT
        in vec2 vUv;
        out vec4 oMotion;
        void main()
        {
            float depth = texture(_BlitTexture, vUv).r;
            vec4 ndc = vec4(vUv * 2.0 - 1.0, depth * 2.0 - 1.0, 1.0);
            vec4 world = _InverseViewProjection * ndc;
            vec4 previous = _PreviousViewProjection * (world / world.w);
            oMotion = Motion(ndc, previous);
            // The scene's depth, for the moved renderers' depth test.
            gl_FragDepth = depth;
        }
        #endif
        """;

    // Placed with the jittered view-projection, as the depth it is tested against was drawn; the motion itself
    // compares the unjittered matrices of now and of the frame before.
    // A skinned renderer (_Skinned) is posed by its bones now and by their matrices of the frame before.
    private const string ObjectSource = """
        uniform mat4 _ObjectToWorld;
        uniform mat4 _PreviousObjectToWorld;
        uniform mat4 _MatrixVP;
        uniform mat4 _NonJitteredViewProjection;
        uniform mat4 _PreviousViewProjection;
        uniform int _Skinned;
        #ifdef VERTEX
        layout(std430) readonly buffer _BoneMatrices { mat4 boneMatrices[]; };
        layout(std430) readonly buffer _PreviousBoneMatrices { mat4 previousBoneMatrices[]; };
        layout(location = 0) in vec3 aPosition;
        layout(location = 4) in vec4 aBoneIndices;
        layout(location = 5) in vec4 aBoneWeights;
        out vec4 vNow;
        out vec4 vBefore;
        void main()
        {
            vec4 p = vec4(aPosition, 1.0);
            vec4 posed = p, posedBefore = p;
            if (_Skinned != 0)
            {
                ivec4 i = ivec4(aBoneIndices);
                vec4 w = aBoneWeights;
                posed = (boneMatrices[i.x] * w.x + boneMatrices[i.y] * w.y + boneMatrices[i.z] * w.z + boneMatrices[i.w] * w.w) * p;
                posedBefore = (previousBoneMatrices[i.x] * w.x + previousBoneMatrices[i.y] * w.y + previousBoneMatrices[i.z] * w.z
                    + previousBoneMatrices[i.w] * w.w) * p;
            }
            vec4 world = _ObjectToWorld * posed;
            gl_Position = _MatrixVP * world;
            vNow = _NonJitteredViewProjection * world;
            vBefore = _PreviousViewProjection * (_PreviousObjectToWorld * posedBefore);
        }
        #endif

        """ + ObjectMotionFragment;

    public static readonly int MotionVectorTextureId = Shader.PropertyToID("_MotionVectorTexture");

    private static readonly int _inverseViewProjectionId = Shader.PropertyToID("_InverseViewProjection");
    private static readonly int _previousViewProjectionId = Shader.PropertyToID("_PreviousViewProjection");
    private static readonly int _nonJitteredViewProjectionId = Shader.PropertyToID("_NonJitteredViewProjection");
    private static readonly int _previousObjectToWorldId = Shader.PropertyToID("_PreviousObjectToWorld");

    private Material? _cameraMaterial;
    private Material? _objectMaterial;

    internal MotionVectorPass()
    {
        Event = RenderPassEvent.AfterRenderingOpaques;
    }

    public override void Execute(RenderContext context)
    {
        var depth = context.CameraDepthTexture ?? throw new InvalidOperationException("Motion vectors need the camera's depth copy first.");
        _cameraMaterial ??= new Material(new Shader("MotionVectors", CameraSource))
        {
            State = BlitProgram.FullScreenState with { DepthWrite = true },
        };
        _objectMaterial ??= new Material(new Shader("ObjectMotionVectors", ObjectSource))
        {
            State = RenderState.Opaque with { DepthWrite = false, DepthTest = CompareFunction.LessEqual, Cull = CullMode.Off },
        };
        var camera = context.Camera;
        Matrix4x4.Invert(camera.NonJitteredViewProjection, out var inverse);
        _cameraMaterial.SetMatrix(_inverseViewProjectionId, inverse);
        _cameraMaterial.SetMatrix(_previousViewProjectionId, camera.PreviousViewProjection);
        _objectMaterial.SetMatrix(_nonJitteredViewProjectionId, camera.NonJitteredViewProjection);
        _objectMaterial.SetMatrix(_previousViewProjectionId, camera.PreviousViewProjection);
        var motion = context.GetTemporary(depth.Width, depth.Height, TextureFormat.Rgba16F, TextureFormat.Depth24Stencil8);
        context.Blit(depth, motion, _cameraMaterial);
        context.DrawObjectMotion(_objectMaterial, _previousObjectToWorldId);
        context.MotionVectorTexture = motion;
        Shader.SetGlobalTexture(MotionVectorTextureId, motion);
        context.SetCameraTarget();
    }
}
