using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Per-renderer values that override its materials' without copying them: a renderer given a block
/// keeps its own copy, so one block can be filled and handed to many renderers in turn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Vector4> _vectors = [];

    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0;

    public void SetFloat(int id, float value) => _floats[id] = value;
    public void SetVector(int id, Vector4 value) => _vectors[id] = value;
    public void SetColor(int id, Color value) => _vectors[id] = value;
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public float GetFloat(int id) => _floats.GetValueOrDefault(id);
    public Vector4 GetVector(int id) => _vectors.GetValueOrDefault(id);
    public Color GetColor(int id) => _vectors.GetValueOrDefault(id);
    public bool HasProperty(int id) => _floats.ContainsKey(id) || _vectors.ContainsKey(id);

    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
    }

    public void CopyFrom(MaterialPropertyBlock source)
    {
        Clear();
        foreach ((int id, float v) in source._floats)
        {
            _floats[id] = v;
        }
        foreach ((int id, Vector4 v) in source._vectors)
        {
            _vectors[id] = v;
        }
    }

}
