namespace Engine.Rendering;

/// <summary>Puts the shader, texture and sprite loaders into the asset registry; safe to call any number of times.</summary>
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
        // A raw image shows any texture; named by path, it is the image file.
        Assets.RegisterAlias<Texture, Texture2D>();
        // Templates name sprites by asset path, with borders from the image's sidecar when it has one.
        Assets.RegisterLoader(UI.SpriteFile.Load, ".png", ".jpg", ".jpeg");
    }
}
