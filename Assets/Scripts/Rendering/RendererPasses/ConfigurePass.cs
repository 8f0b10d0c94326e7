using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>The frame's shader globals for a camera: the canvas scale, the geometry's face records and the texture atlas.</summary>
public sealed class ConfigurePass : RenderPass
{
    public static readonly int CanvasParamsShaderID = Shader.PropertyToID("_CanvasParams");
    public static readonly int GEOMETRY_MATERIAL_PROPERTY_BUFFER_SHADER_ID = Shader.PropertyToID("_GeometryMaterialPropertyBuffer");
    public static readonly int GlobalTiledTexShaderID = Shader.PropertyToID("_GlobalTiledTex");
    public static readonly int GlobalTiledTexPropertyShaderID = Shader.PropertyToID("_GlobalTiledTexProperty");
    public static readonly int GlobalTiledTexMappingBufferShaderID = Shader.PropertyToID("_GlobalTiledTexMappingBuffer");

    private TiledTextureManager? _atlas;

    public ConfigurePass() => Event = RenderUtils.RenderPassEvent_Configure;

    public override string Name => nameof(ConfigurePass);

    /// <summary>Camera pixels per target pixel in x and y.</summary>
    public static Vector4 CalcCanvasParams(CameraData camera, RenderTexture target) =>
        new((float)camera.Camera.PixelWidth / target.Width, (float)camera.Camera.PixelHeight / target.Height, 0, 0);

    /// <summary>The atlas the next execution binds; with none the faces sample no texture.</summary>
    public void Setup(TiledTextureManager? atlas) => _atlas = atlas;

    public override void Execute(RenderContext context)
    {
        Shader.SetGlobalVector(CanvasParamsShaderID, CalcCanvasParams(context.Camera, context.CameraTarget));
        MaterialPropertyBufferManager.Find(GEOMETRY_MATERIAL_PROPERTY_BUFFER_SHADER_ID)?.SetBufferToShader();
        if (_atlas is { texture: { } texture, mappingBuffer: { } mapping } && mapping.UpdateAndGetComputeBuffer() is { } buffer)
        {
            Shader.SetGlobalTexture(GlobalTiledTexShaderID, texture);
            Shader.SetGlobalVector(GlobalTiledTexPropertyShaderID, _atlas.textureProperty.ToVector4());
            Shader.SetGlobalBuffer(GlobalTiledTexMappingBufferShaderID, buffer);
        }
        else
        {
            // A zero tile size tells the shaders there is no atlas this frame.
            Shader.SetGlobalVector(GlobalTiledTexPropertyShaderID, Vector4.Zero);
        }
        _atlas = null;
    }

    /// <summary>The camera is done: the renderer that set it up puts the pipeline's filters back.</summary>
    public override void OnCameraCleanup() => TovrelRenderer.CleanCurrent();
}
