using Engine.Core;

namespace Engine.Rendering;

/// <summary>The sky material's "Forward" pass behind everything already drawn (depth test LessEqual at the far plane).</summary>
public sealed class SkyboxPass : RenderPass
{
    internal SkyboxPass()
    {
        Event = RenderPassEvent.BeforeRenderingSkybox;
    }

    /// <summary>The host's, drawn for cameras that clear to the sky; the engine's "Skybox" shader until set.</summary>
    public static Material? Material
    {
        get => HostState.Current.Rendering.Skybox;
        set => HostState.Current.Rendering.Skybox = value;
    }

    public override void Execute(RenderContext context)
    {
        var host = HostState.Current.Rendering;
        var material = host.Skybox ??= new Material(Shader.Find("Skybox"));
        var pass = material.FindPass("Forward");
        if (pass >= 0)
            context.DrawFullScreen(material, pass);
    }
}
