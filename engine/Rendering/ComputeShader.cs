using System.Numerics;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>
/// Compute kernels from one file under "Assets/Shaders/" (".comp"): each "#pragma kernel Name" line names a
/// kernel, compiled with KERNEL_Name defined (the file keeps each kernel's layout and main under its #ifdef).
/// "#pragma keywords" works as for <see cref="Shader"/>. Values are shader-wide, buffers and textures per kernel.
/// Headless, dispatches do nothing.
/// </summary>
public sealed class ComputeShader
{
    private readonly string[] _kernels;
    private readonly string[] _keywords;
    private readonly HashSet<string> _enabled = new(StringComparer.Ordinal);
    private readonly PropertySheet _values = new();
    private readonly PropertySheet[] _bindings;
    private readonly Dictionary<(GraphicsDevice, int, long), ShaderProgram> _programs = [];
    private readonly Dictionary<int, (Texture Texture, int Mip)>[] _images;

    public ComputeShader(string name, string source)
    {
        Name = name;
        Source = source;
        var kernels = new List<string>();
        var keywords = new List<string>();
        foreach (var line in source.Split('\n'))
        {
            var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length >= 3 && words[0] == "#pragma" && words[1] == "kernel")
                kernels.Add(words[2]);
            else if (words.Length >= 3 && words[0] == "#pragma" && words[1] == "keywords")
                keywords.AddRange(words[2..]);
        }
        _kernels = [.. kernels];
        _keywords = [.. keywords];
        if (_keywords.Length > 64)
            throw new ArgumentException($"Compute shader '{name}' declares {_keywords.Length} keywords; at most 64 fit a variant key.", nameof(source));
        _bindings = [.. _kernels.Select(_ => new PropertySheet())];
        _images = [.. _kernels.Select(_ => new Dictionary<int, (Texture, int)>())];
    }

    public string Name { get; }
    public string Source { get; }
    public IReadOnlyList<string> Kernels => _kernels;

    public static ComputeShader Find(string name)
    {
        RenderingAssets.Register();
        return Assets.Load<ComputeShader>("Shaders/" + name);
    }

    public bool HasKernel(string name) => Array.IndexOf(_kernels, name) >= 0;

    public int FindKernel(string name)
    {
        var index = Array.IndexOf(_kernels, name);
        return index >= 0 ? index : throw new ArgumentException($"Compute shader '{Name}' has no kernel '{name}'.", nameof(name));
    }

    public void EnableKeyword(string keyword) => _enabled.Add(keyword);
    public void DisableKeyword(string keyword) => _enabled.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _enabled.Contains(keyword);

    public void SetInt(int id, int value) => _values.Set(ref _values.Ints, id, value);
    public void SetFloat(int id, float value) => _values.Set(ref _values.Floats, id, value);
    public void SetVector(int id, Vector4 value) => _values.Set(ref _values.Vectors, id, value);
    public void SetMatrix(int id, Matrix4x4 value) => _values.Set(ref _values.Matrices, id, value);

    /// <summary>A uniform array (vec4 name[n]); the array is kept, not copied, so later writes to it reach later dispatches.</summary>
    public void SetVectorArray(int id, Vector4[] values) => _values.Set(ref _values.VectorArrays, id, values);
    public void SetBuffer(int kernel, int id, GraphicsBuffer buffer) => _Kernel(kernel).Set(ref _Kernel(kernel).Buffers, id, buffer);
    public void SetTexture(int kernel, int id, Texture texture) => _Kernel(kernel).Set(ref _Kernel(kernel).Textures, id, texture);

    /// <summary>
    /// One level of a texture for the kernel to read and write as an image (image2D, image2DArray); the
    /// shader's layout qualifier must name the texture's format (r32f, rgba8, ...).
    /// </summary>
    public void SetImage(int kernel, int id, Texture texture, int mip = 0)
    {
        _Kernel(kernel);
        _images[kernel][id] = (texture, mip);
    }

    /// <summary>The kernel's declared work-group size; needs the device, which compiles the kernel.</summary>
    public (int X, int Y, int Z) GetKernelThreadGroupSizes(int kernel)
    {
        var device = GraphicsDevice.Current ?? throw new InvalidOperationException($"Kernel sizes of '{Name}' need a graphics device.");
        var sizes = new int[3];
        device.Gl.GetProgram(_Program(device, kernel).Program.Id, GLEnum.ComputeWorkGroupSize, sizes);
        return (sizes[0], sizes[1], sizes[2]);
    }

    /// <summary>
    /// Compiles every kernel with the keywords now enabled, so that the first dispatches do not wait for the
    /// driver; headless nothing.
    /// </summary>
    public void Compile()
    {
        if (GraphicsDevice.Current is not { } device)
            return;
        for (var kernel = 0; kernel < _kernels.Length; kernel++)
            _Program(device, kernel);
    }

    /// <summary>Whether a dispatch of the kernel now finds its program compiled on the current device.</summary>
    public bool IsCompiled(int kernel) =>
        GraphicsDevice.Current is { } device && _programs.ContainsKey((device, kernel, _KeywordMask()));

    public void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ)
    {
        if (_Prepare(kernel) is not { } device)
            return;
        device.Gl.DispatchCompute((uint)groupsX, (uint)groupsY, (uint)groupsZ);
        device.ComputeBarrier();
    }

    /// <summary>Group counts from three uints at <paramref name="byteOffset"/> in the arguments buffer.</summary>
    public unsafe void DispatchIndirect(int kernel, GraphicsBuffer arguments, int byteOffset = 0)
    {
        if (_Prepare(kernel) is not { } device)
            return;
        device.Gl.BindBuffer(BufferTargetARB.DispatchIndirectBuffer, arguments.Upload(device).Id);
        device.Gl.DispatchComputeIndirect(byteOffset);
        device.ComputeBarrier();
    }

    private GraphicsDevice? _Prepare(int kernel)
    {
        var bindings = _Kernel(kernel);
        if (GraphicsDevice.Current is not { } device)
            return null;
        var program = _Program(device, kernel);
        program.Use();
        program.ApplyGlobals();
        var unit = 0;
        _values.Apply(program, device, ref unit);
        bindings.Apply(program, device, ref unit);
        var image = 0;
        foreach (var (id, (texture, mip)) in _images[kernel])
        {
            if (program.Location(id) < 0)
                continue;
            device.BindImage(image, texture.Bind(device), texture.Format, mip, texture is LayeredTexture);
            program.Set(id, image++);
        }
        return device;
    }

    // Variants by kernel and the bit set of enabled keywords: a dispatch looks its program up without allocating.
    private ShaderProgram _Program(GraphicsDevice device, int kernel)
    {
        _Kernel(kernel);
        var mask = _KeywordMask();
        if (!_programs.TryGetValue((device, kernel, mask), out var program))
        {
            program = _Compile(device, kernel, mask);
            _programs.Add((device, kernel, mask), program);
        }
        return program;
    }

    private long _KeywordMask()
    {
        var mask = 0L;
        for (var i = 0; i < _keywords.Length; i++)
        {
            if (_enabled.Contains(_keywords[i]) || Shader.IsKeywordEnabled(_keywords[i]))
                mask |= 1L << i;
        }
        return mask;
    }

    // Apart from the lookup: a lambda capturing the mask there would allocate its closure on every dispatch.
    private ShaderProgram _Compile(GraphicsDevice device, int kernel, long mask)
    {
        var defines = string.Concat(_keywords.Where((_, i) => (mask & (1L << i)) != 0).Select(k => $"#define {k}\n"));
        var source = $"{Shader.VersionLine}\n#define KERNEL_{_kernels[kernel]}\n{defines}#line 1\n{Source}";
        return new ShaderProgram(device, device.CreateComputeProgram($"{Name}/{_kernels[kernel]}", source));
    }

    private PropertySheet _Kernel(int kernel) =>
        (uint)kernel < (uint)_kernels.Length ? _bindings[kernel] : throw new ArgumentOutOfRangeException(nameof(kernel), $"'{Name}' has {_kernels.Length} kernels.");

    internal static ComputeShader LoadFile(string path)
    {
        var expanded = ShaderLoader.Load(path);
        return new ComputeShader(expanded.Name, expanded.Source);
    }
}
