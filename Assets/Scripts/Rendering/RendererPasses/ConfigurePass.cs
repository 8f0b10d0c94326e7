using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>The frame's shader globals for a camera: the canvas scale and the geometry's face records.</summary>
public sealed class ConfigurePass : RenderPass
{
    public static readonly int CanvasParamsShaderID = Shader.PropertyToID("_CanvasParams");
    public static readonly int GEOMETRY_MATERIAL_PROPERTY_BUFFER_SHADER_ID = Shader.PropertyToID("_GeometryMaterialPropertyBuffer");

    public ConfigurePass() => Event = RenderUtils.RenderPassEvent_Configure;

    public override string Name => nameof(ConfigurePass);

    /// <summary>Camera pixels per target pixel in x and y.</summary>
    public static Vector4 CalcCanvasParams(CameraData camera, RenderTexture target) =>
        new((float)camera.Camera.PixelWidth / target.Width, (float)camera.Camera.PixelHeight / target.Height, 0, 0);

    public override void Execute(RenderContext context)
    {
        Shader.SetGlobalVector(CanvasParamsShaderID, CalcCanvasParams(context.Camera, context.CameraTarget));
        MaterialPropertyBufferManager.Find(GEOMETRY_MATERIAL_PROPERTY_BUFFER_SHADER_ID)?.SetBufferToShader();
    }

    /// <summary>The camera is done: the renderer that set it up puts the pipeline's filters back.</summary>
    public override void OnCameraCleanup() => TovrelRenderer.CleanCurrent();
}
