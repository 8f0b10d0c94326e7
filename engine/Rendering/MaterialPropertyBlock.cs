using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Per-renderer values set after the material's, so many renderers share one material and differ in a few
/// values. A renderer given a block keeps its own copy, so one block can be filled and handed to many in turn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Sheet { get; private set; } = new();

    public bool IsEmpty => Sheet.IsEmpty;

    public void SetFloat(int id, float value) => Sheet.Set(ref Sheet.Floats, id, value);
    public void SetInt(int id, int value) => Sheet.Set(ref Sheet.Ints, id, value);
    public void SetVector(int id, Vector4 value) => Sheet.Set(ref Sheet.Vectors, id, value);
    public void SetColor(int id, Color value) => SetVector(id, new Vector4(value.R, value.G, value.B, value.A));
    public void SetMatrix(int id, Matrix4x4 value) => Sheet.Set(ref Sheet.Matrices, id, value);
    public void SetTexture(int id, Texture value) => Sheet.Set(ref Sheet.Textures, id, value);
    public void SetBuffer(int id, GraphicsBuffer value) => Sheet.Set(ref Sheet.Buffers, id, value);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public float GetFloat(int id) => Sheet.Floats.GetValueOrDefault(id);
    public Vector4 GetVector(int id) => Sheet.Vectors.GetValueOrDefault(id);

    public Color GetColor(int id)
    {
        var v = GetVector(id);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public bool HasProperty(int id) => Sheet.Has(id);

    public void Clear() => Sheet.Clear();

    /// <summary>Replaces this block's values with the source's (textures and buffers by reference).</summary>
    public void CopyFrom(MaterialPropertyBlock source) => Sheet = new PropertySheet(source.Sheet);

    /// <summary>Like <see cref="CopyFrom"/>, into this block's own tables: blocks set every frame allocate nothing.</summary>
    internal void CopyValuesFrom(MaterialPropertyBlock source) => Sheet.CopyValuesFrom(source.Sheet);
}
