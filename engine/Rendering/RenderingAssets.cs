namespace Engine.Rendering;

/// <summary>Puts the shader, texture and sprite loaders into the asset registry; safe to call any number of times.</summary>
public static class RenderingAssets
{
    // Once for the run, not per host: the loaders go into the asset registry's own table, which is the process's, and
    // registering them again in a host would forget the shaders and textures that host had loaded so far.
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
