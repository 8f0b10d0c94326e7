namespace Engine.Rendering;

/// <summary>Puts the shader and texture loaders into the asset registry; safe to call any number of times.</summary>
public static class RenderingAssets
{
    private static bool _registered;

    public static void Register()
    {
        if (_registered)
            return;
        _registered = true;
        Assets.RegisterLoader(ShaderLoader.Load, ".glsl");
        Assets.RegisterLoader(ComputeShader.LoadFile, ".comp");
        Assets.RegisterLoader(Texture2D.LoadFile, ".png", ".jpg", ".jpeg");
    }
}
