namespace Engine.Rendering;

/// <summary>The sky material's "Forward" pass behind everything already drawn (depth test LessEqual at the far plane).</summary>
public sealed class SkyboxPass : RenderPass
{
    internal SkyboxPass()
    {
        Event = RenderPassEvent.BeforeRenderingSkybox;
    }

    /// <summary>Drawn for cameras that clear to the sky; the engine's "Skybox" shader until set.</summary>
    public static Material? Material { get; set; }

    public override void Execute(RenderContext context)
    {
        var material = Material ??= new Material(Shader.Find("Skybox"));
        var pass = material.FindPass("Forward");
        if (pass >= 0)
            context.DrawFullScreen(material, pass);
    }
}
