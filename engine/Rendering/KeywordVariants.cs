namespace Engine.Rendering;

/// <summary>The variant of each plain program with one keyword more, made the first time the program is drawn.</summary>
internal sealed class KeywordVariants(string keyword)
{
    private readonly Dictionary<ShaderProgram, ShaderProgram> _variants = [];

    public ShaderProgram Of(ShaderProgram plain, Material material, int pass, GraphicsDevice device)
    {
        if (_variants.TryGetValue(plain, out var variant))
            return variant;
        var keywords = new HashSet<string>(material.ShaderKeywords, StringComparer.Ordinal) { keyword };
        variant = material.Shader.GetProgram(device, pass, keywords);
        _variants.Add(plain, variant);
        return variant;
    }
}
