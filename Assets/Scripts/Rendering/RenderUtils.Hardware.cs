using System.Globalization;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    private const int MinWorkGroupSize = 512;
    private const int MinShaderLevel = 45;

    /// <summary>Empty when the device can run the renderer; otherwise each missing capability, in a fixed order.</summary>
    public static string isHardwareSupport => MissingCapabilities(GraphicsCapabilities.Current);

    internal static string MissingCapabilities(GraphicsCapabilities caps)
    {
        var level = ShaderLevel(caps.Version);
        var missing = new List<string>();
        if (!caps.SupportsAstc && !caps.SupportsBc7)
            missing.Add("not support astc/bc7");
        if (!caps.SupportsCompute)
            missing.Add("not support compute shader");
        if (caps.MaxWorkGroupInvocations < MinWorkGroupSize)
            missing.Add("max compute work group size(" + caps.MaxWorkGroupInvocations + ") < 512");
        if (caps.MaxTextureArrayLayers <= 0)
            missing.Add("not support 2d array textures");
        // Instanced draws are core from GL 3.3, image copies from 4.3.
        if (level < 33)
            missing.Add("not support gpu instanceing");
        if (level < 43 && !caps.HasExtension("GL_ARB_copy_image"))
            missing.Add("not support copy texture");
        if (level < MinShaderLevel)
            missing.Add("shader level(" + level + ") < 45");
        return string.Join(", ", missing);
    }

    /// <summary>The GL version's "major.minor" as major × 10 + minor: "4.5 (Core Profile) Mesa" is 45; anything else 0.</summary>
    internal static int ShaderLevel(string version)
    {
        var end = 0;
        while (end < version.Length && (char.IsAsciiDigit(version[end]) || version[end] == '.'))
            end++;
        var parts = version[..end].Split('.');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var major) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minor))
            return 0;
        return major * 10 + minor;
    }
}
