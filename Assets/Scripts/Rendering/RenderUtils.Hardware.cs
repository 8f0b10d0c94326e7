using System.Globalization;
using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class RenderUtils
{
    private const int MinWorkGroupSize = 512;
    private const int MinShaderLevel = 45;

    // Renderer strings of the rasterizers that run on the CPU.
    private static readonly string[] _softwareRasterizers = ["llvmpipe", "softpipe", "SwiftShader", "Software Rasterizer"];

    /// <summary>Empty when the device can run the renderer; otherwise one line for each missing capability, in a fixed order.</summary>
    public static string isHardwareSupport => MissingCapabilities(GraphicsCapabilities.Current);

    /// <summary>
    /// The software rasterizer the device is, as its renderer string names it ("llvmpipe (LLVM 19.1.7, 256 bits)"
    /// is "llvmpipe"); empty on a GPU and without a device.
    /// </summary>
    public static string softwareRasterizer => SoftwareRasterizer(GraphicsCapabilities.Current.Renderer);

    internal static string SoftwareRasterizer(string renderer)
    {
        foreach (var name in _softwareRasterizers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return name;
        }
        return "";
    }

    internal static string MissingCapabilities(GraphicsCapabilities caps) => MissingCapabilities(DeviceFacts.Of(caps));

    internal static string MissingCapabilities(in DeviceFacts device)
    {
        var missing = new List<string>();
        if (!device.compressedTextures)
            missing.Add("not support astc/bc7");
        if (!device.compute)
            missing.Add("not support compute shader");
        if (device.workGroupInvocations < MinWorkGroupSize)
            missing.Add("max compute work group size(" + device.workGroupInvocations + ") < 512");
        if (device.textureArrayLayers <= 0)
            missing.Add("not support 2d array textures");
        // Instanced draws are core from GL 3.3, image copies from 4.3.
        if (device.shaderLevel < 33)
            missing.Add("not support gpu instanceing");
        if (device.shaderLevel < 43 && !device.copyImageExtension)
            missing.Add("not support copy texture");
        if (device.shaderLevel < MinShaderLevel)
            missing.Add("shader level(" + device.shaderLevel + ") < 45");
        return string.Join("\n", missing);
    }

    /// <summary>What the renderer asks of a device, as read from it.</summary>
    internal readonly record struct DeviceFacts(bool compressedTextures, bool compute, int workGroupInvocations, int textureArrayLayers,
        int shaderLevel, bool copyImageExtension)
    {
        public static DeviceFacts Of(GraphicsCapabilities caps) => new(caps.SupportsAstc || caps.SupportsBc7, caps.SupportsCompute,
            caps.MaxWorkGroupInvocations, caps.MaxTextureArrayLayers, ShaderLevel(caps.Version), caps.HasExtension("GL_ARB_copy_image"));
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
