using System.Numerics;
using Engine.Math;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>A program linked on one device, with uniform locations and buffer bindings cached by property id.</summary>
internal sealed class ShaderProgram
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, int> _locations = [];
    private readonly Dictionary<int, (BufferTargetARB Target, uint Binding)?> _blocks = [];
    private static readonly int _skinnedId = Shader.PropertyToID("_Skinned");

    // The global values last taken, and as of which change: each host has values of its own, counted from nothing.
    private PropertySheet? _globals;
    private int _globalsVersion = -1;
    private bool _skinning;
    private float _receiveShadows = float.NaN;

    public ShaderProgram(GraphicsDevice device, Shader shader)
        : this(device, device.CreateProgram(shader.Name, shader.StageSource("VERTEX"), shader.StageSource("FRAGMENT")))
    {
    }

    public ShaderProgram(GraphicsDevice device, GpuObject program)
    {
        _device = device;
        Program = program;
    }

    public GpuObject Program { get; }

    public void Use() => _device.Gl.UseProgram(Program.Id);

    /// <summary>Sets the global properties when they changed since this program last took them.</summary>
    public void ApplyGlobals()
    {
        var globals = Shader.Globals;
        if (_globals == globals && _globalsVersion == globals.Version)
            return;
        (_globals, _globalsVersion) = (globals, globals.Version);
        globals.ApplyAsGlobals(this, _device);
    }

    /// <summary>Switches the vertex stage's bone blending; set only when it changes, as most draws keep it off.</summary>
    public void SetSkinning(bool on)
    {
        if (_skinning == on)
            return;
        _skinning = on;
        Set(_skinnedId, on ? 1 : 0);
    }

    /// <summary>Per-draw flag that rarely changes between draws: set only when it does.</summary>
    public void SetReceiveShadows(bool on)
    {
        var value = on ? 1f : 0f;
        if (_receiveShadows == value)
            return;
        _receiveShadows = value;
        Set(RenderContext.ReceiveShadowsId, value);
    }

    /// <summary>-1 when the shader has no such uniform (GL ignores sets at -1).</summary>
    public int Location(int propertyId)
    {
        if (!_locations.TryGetValue(propertyId, out var location))
        {
            location = _device.Gl.GetUniformLocation(Program.Id, Shader.PropertyName(propertyId));
            _locations.Add(propertyId, location);
        }
        return location;
    }

    // A property the program lacks (location -1) makes no GL call: GL would ignore it, but only after the call's
    // own cost, and materials carry values for every shader that may draw them (thousands of draws a frame).
    public void Set(int id, float value)
    {
        if (Location(id) is var at and >= 0)
            _device.Gl.ProgramUniform1(Program.Id, at, value);
    }

    public void Set(int id, int value)
    {
        if (Location(id) is var at and >= 0)
            _device.Gl.ProgramUniform1(Program.Id, at, value);
    }

    public void Set(int id, uint value)
    {
        if (Location(id) is var at and >= 0)
            _device.Gl.ProgramUniform1(Program.Id, at, value);
    }

    public void Set(int id, Vector4 value)
    {
        if (Location(id) is var at and >= 0)
            _device.Gl.ProgramUniform4(Program.Id, at, value.X, value.Y, value.Z, value.W);
    }

    public void Set(int id, Color value)
    {
        if (Location(id) is var at and >= 0)
            _device.Gl.ProgramUniform4(Program.Id, at, value.R, value.G, value.B, value.A);
    }

    public void Set(int id, Vector3 value)
    {
        if (Location(id) is var at and >= 0)
            _device.Gl.ProgramUniform3(Program.Id, at, value.X, value.Y, value.Z);
    }

    /// <summary>
    /// Uploaded as stored, untransposed: GLSL reads System.Numerics' row-major layout as the transpose, so
    /// the shader writes m * v where C# writes v * m.
    /// </summary>
    public unsafe void Set(int id, in Matrix4x4 value)
    {
        if (Location(id) is not (var at and >= 0))
            return;
        fixed (float* p = &value.M11)
            _device.Gl.ProgramUniformMatrix4(Program.Id, at, 1, false, p);
    }

    public unsafe void Set(int id, ReadOnlySpan<Vector4> values)
    {
        if (Location(id) is not (var at and >= 0))
            return;
        fixed (Vector4* p = values)
            _device.Gl.ProgramUniform4(Program.Id, at, (uint)values.Length, (float*)p);
    }

    public unsafe void Set(int id, ReadOnlySpan<Matrix4x4> values)
    {
        if (Location(id) is not (var at and >= 0))
            return;
        fixed (Matrix4x4* p = values)
            _device.Gl.ProgramUniformMatrix4(Program.Id, at, (uint)values.Length, false, (float*)p);
    }

    /// <summary>Binds the buffer to the storage or uniform block of the property's name; nothing when there is none.</summary>
    public void Bind(int id, GraphicsBuffer buffer)
    {
        if (_Block(id) is not { } block)
            return;
        _device.Gl.BindBufferBase(block.Target, block.Binding, buffer.Upload(_device).Id);
    }

    /// <summary>Binds a GL buffer of the engine's own (a mesh's vertex stream, say) to the storage block of the property's name.</summary>
    public void BindRaw(int id, GpuObject buffer)
    {
        if (_Block(id) is { } block)
            _device.Gl.BindBufferBase(block.Target, block.Binding, buffer.Id);
    }

    /// <summary>Binds <paramref name="byteSize"/> bytes of the buffer from <paramref name="byteOffset"/> to the block of the property's name.</summary>
    public void BindRange(int id, GraphicsBuffer buffer, int byteOffset, int byteSize)
    {
        if (_Block(id) is not { } block)
            return;
        _device.Gl.BindBufferRange(block.Target, block.Binding, buffer.Upload(_device).Id, byteOffset, (nuint)byteSize);
    }

    // Each block gets its own index as binding point: unique within the program, so no two collide.
    private (BufferTargetARB Target, uint Binding)? _Block(int id)
    {
        if (_blocks.TryGetValue(id, out var block))
            return block;
        var gl = _device.Gl;
        var name = Shader.PropertyName(id);
        var storage = gl.GetProgramResourceIndex(Program.Id, ProgramInterface.ShaderStorageBlock, name);
        if (storage != uint.MaxValue)
        {
            gl.ShaderStorageBlockBinding(Program.Id, storage, storage);
            block = (BufferTargetARB.ShaderStorageBuffer, storage);
        }
        else
        {
            var uniform = gl.GetUniformBlockIndex(Program.Id, name);
            if (uniform != uint.MaxValue)
            {
                // Uniform blocks get bindings above the storage ones' range, which start at 0.
                gl.UniformBlockBinding(Program.Id, uniform, uniform + 16);
                block = (BufferTargetARB.UniformBuffer, uniform + 16);
            }
        }
        _blocks.Add(id, block);
        return block;
    }
}
