using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>What the device can do, read once when it starts. <see cref="Headless"/> answers for runs without GL.</summary>
public sealed class GraphicsCapabilities
{
    private readonly HashSet<string> _extensions = new(StringComparer.Ordinal);
    private readonly HashSet<TextureFormat> _renderable = [];
    private readonly HashSet<TextureFormat> _blendable = [];

    internal GraphicsCapabilities(GL gl)
    {
        Vendor = gl.GetStringS(StringName.Vendor);
        Renderer = gl.GetStringS(StringName.Renderer);
        Version = gl.GetStringS(StringName.Version);
        var count = gl.GetInteger(GetPName.NumExtensions);
        for (var i = 0u; i < count; i++)
            _extensions.Add(gl.GetStringS(StringName.Extensions, i));
        SupportsCompute = true;
        for (var axis = 0u; axis < 3; axis++)
        {
            gl.GetInteger(GLEnum.MaxComputeWorkGroupSize, axis, out int size);
            MaxWorkGroupSize[axis] = size;
            gl.GetInteger(GLEnum.MaxComputeWorkGroupCount, axis, out int groups);
            MaxWorkGroupCount[axis] = groups;
        }
        MaxWorkGroupInvocations = gl.GetInteger(GLEnum.MaxComputeWorkGroupInvocations);
        MaxTextureSize = gl.GetInteger(GetPName.MaxTextureSize);
        MaxTextureArrayLayers = gl.GetInteger(GetPName.MaxArrayTextureLayers);
        MaxStructuredBufferSize = gl.GetInteger(GLEnum.MaxShaderStorageBlockSize);
        MaxSamples = gl.GetInteger(GLEnum.MaxSamples);
        MaxUniformBlockSize = gl.GetInteger(GLEnum.MaxUniformBlockSize);
        UniformBufferOffsetAlignment = gl.GetInteger(GLEnum.UniformBufferOffsetAlignment);
        SupportsBc7 = _extensions.Contains("GL_ARB_texture_compression_bptc") || gl.GetInteger(GetPName.MajorVersion) >= 4;
        SupportsAstc = _extensions.Contains("GL_KHR_texture_compression_astc_ldr");
        foreach (var format in Enum.GetValues<TextureFormat>())
        {
            if (TextureFormatInfo.IsCompressed(format) || TextureFormatInfo.IsDepth(format))
                continue;
            var internalFormat = (GLEnum)TextureFormatInfo.Internal(format);
            if (_Query(gl, internalFormat, GLEnum.FramebufferRenderable))
                _renderable.Add(format);
            if (_Query(gl, internalFormat, GLEnum.FramebufferBlend))
                _blendable.Add(format);
        }
    }

    private GraphicsCapabilities()
    {
        Vendor = Renderer = Version = "headless";
    }

    /// <summary>No device: nothing is drawn or computed.</summary>
    public static GraphicsCapabilities Headless { get; } = new();

    /// <summary>The open device's, or <see cref="Headless"/>.</summary>
    public static GraphicsCapabilities Current => GraphicsDevice.Current?.Capabilities ?? Headless;

    public string Vendor { get; }
    public string Renderer { get; }
    public string Version { get; }
    public bool SupportsCompute { get; }
    public int[] MaxWorkGroupSize { get; } = new int[3];
    public int[] MaxWorkGroupCount { get; } = new int[3];
    public int MaxWorkGroupInvocations { get; }
    public int MaxTextureSize { get; }
    public int MaxTextureArrayLayers { get; }
    public long MaxStructuredBufferSize { get; }
    public int MaxSamples { get; }
    public int MaxUniformBlockSize { get; }
    public int UniformBufferOffsetAlignment { get; } = 256;
    public bool SupportsBc7 { get; }
    public bool SupportsAstc { get; }

    public bool HasExtension(string name) => _extensions.Contains(name);

    /// <summary>Whether cameras and passes can draw into colour targets of the format, as the driver answers.</summary>
    public bool SupportsRenderTarget(TextureFormat format) => _renderable.Contains(format);

    /// <summary>Whether draws into targets of the format can blend.</summary>
    public bool SupportsBlending(TextureFormat format) => _blendable.Contains(format);

    /// <summary>Whether textures of the format can be made; all plain formats can wherever there is GL 4.5.</summary>
    public bool SupportsFormat(TextureFormat format) => format switch
    {
        TextureFormat.Bc7 or TextureFormat.Bc7Srgb => SupportsBc7,
        TextureFormat.Astc4x4 => SupportsAstc,
        _ => SupportsCompute,
    };

    // Full support or support with caveats (slower) both count; GL_NONE does not.
    private static bool _Query(GL gl, GLEnum internalFormat, GLEnum what)
    {
        gl.GetInternalformat(GLEnum.Texture2D, internalFormat, what, 1, out int support);
        return support is (int)GLEnum.FullSupport or (int)GLEnum.CaveatSupport;
    }
}
