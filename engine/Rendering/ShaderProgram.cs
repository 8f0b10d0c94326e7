using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>A shader linked on one device, with uniform locations cached by property id.</summary>
internal sealed class ShaderProgram
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<int, int> _locations = [];

    public ShaderProgram(GraphicsDevice device, Shader shader)
    {
        _device = device;
        Program = device.CreateProgram(shader.Name, shader.StageSource("VERTEX"), shader.StageSource("FRAGMENT"));
    }

    public GpuObject Program { get; }

    public void Use() => _device.Gl.UseProgram(Program.Id);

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

    public void Set(int id, float value) => _device.Gl.Uniform1(Location(id), value);

    public void Set(int id, int value) => _device.Gl.Uniform1(Location(id), value);

    public void Set(int id, Vector4 value) => _device.Gl.Uniform4(Location(id), value.X, value.Y, value.Z, value.W);

    public void Set(int id, Color value) => _device.Gl.Uniform4(Location(id), value.R, value.G, value.B, value.A);

    public void Set(int id, Vector3 value) => _device.Gl.Uniform3(Location(id), value.X, value.Y, value.Z);

    /// <summary>
    /// Uploaded as stored, untransposed: GLSL reads System.Numerics' row-major layout as the transpose, so
    /// the shader writes m * v where C# writes v * m.
    /// </summary>
    public unsafe void Set(int id, in Matrix4x4 value)
    {
        fixed (float* p = &value.M11)
            _device.Gl.UniformMatrix4(Location(id), 1, false, p);
    }
}
