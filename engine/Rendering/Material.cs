using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>A shader with property values by id (<see cref="Shader.PropertyToID"/>), set as uniforms when drawn.</summary>
public sealed class Material
{
    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTextureId = Shader.PropertyToID("_MainTex");

    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, int> _ints = [];
    private readonly Dictionary<int, Vector4> _vectors = [];
    private readonly Dictionary<int, Matrix4x4> _matrices = [];
    private readonly Dictionary<int, Texture2D> _textures = [];

    public Material(Shader shader)
    {
        Shader = shader;
    }

    /// <summary>A copy with the same shader and values, to change without touching the original.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        _floats = new(source._floats);
        _ints = new(source._ints);
        _vectors = new(source._vectors);
        _matrices = new(source._matrices);
        _textures = new(source._textures);
    }

    public string Name { get; set; } = "";
    public Shader Shader { get; set; }

    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    public void SetFloat(int id, float value) => _floats[id] = value;
    public void SetInt(int id, int value) => _ints[id] = value;
    public void SetVector(int id, Vector4 value) => _vectors[id] = value;
    public void SetColor(int id, Color value) => _vectors[id] = new Vector4(value.R, value.G, value.B, value.A);
    public void SetMatrix(int id, Matrix4x4 value) => _matrices[id] = value;

    public void SetTexture(int id, Texture2D? value)
    {
        if (value is null)
            _textures.Remove(id);
        else
            _textures[id] = value;
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetInt(string name, int value) => SetInt(Shader.PropertyToID(name), value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);
    public void SetTexture(string name, Texture2D? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>Unset values read as zero (identity for matrices, white for the colour), as the shader's defaults would.</summary>
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);
    public int GetInt(int id) => _ints.GetValueOrDefault(id);
    public Vector4 GetVector(int id) => _vectors.GetValueOrDefault(id);
    public Matrix4x4 GetMatrix(int id) => _matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;
    public Texture2D? GetTexture(int id) => _textures.GetValueOrDefault(id);

    public Color GetColor(int id)
    {
        if (!_vectors.TryGetValue(id, out var v))
            return id == ColorId ? Color.White : default;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public bool HasProperty(int id) =>
        _floats.ContainsKey(id) || _ints.ContainsKey(id) || _vectors.ContainsKey(id) || _matrices.ContainsKey(id) || _textures.ContainsKey(id);

    /// <summary>Sets this material's values on its program; textures take units from 0 up.</summary>
    internal void Apply(ShaderProgram program, GraphicsDevice device)
    {
        if (!_vectors.ContainsKey(ColorId))
            program.Set(ColorId, Color.White);
        foreach (var (id, value) in _floats)
            program.Set(id, value);
        foreach (var (id, value) in _ints)
            program.Set(id, value);
        foreach (var (id, value) in _vectors)
            program.Set(id, value);
        foreach (var (id, value) in _matrices)
            program.Set(id, value);
        var unit = 0;
        device.BindTexture(0, device.WhiteTexture);
        foreach (var (id, texture) in _textures)
        {
            device.BindTexture(unit, texture.Upload(device));
            program.Set(id, unit++);
        }
    }
}
