using System.Numerics;

namespace Engine.Rendering;

/// <summary>Shader property values by id, shared by materials, property blocks and the global properties.</summary>
internal sealed class PropertySheet
{
    // Fields, not properties: each table is changed in place.
    public PropertyTable<float> Floats;
    public PropertyTable<int> Ints;
    public PropertyTable<Vector4> Vectors;
    public PropertyTable<Matrix4x4> Matrices;
    public PropertyTable<Texture> Textures;
    public PropertyTable<GraphicsBuffer> Buffers;
    public PropertyTable<Vector4[]> VectorArrays;
    public PropertyTable<Matrix4x4[]> MatrixArrays;

    public PropertySheet()
    {
    }

    public PropertySheet(PropertySheet source)
    {
        Floats = source.Floats.Copy();
        Ints = source.Ints.Copy();
        Vectors = source.Vectors.Copy();
        Matrices = source.Matrices.Copy();
        Textures = source.Textures.Copy();
        Buffers = source.Buffers.Copy();
        VectorArrays = source.VectorArrays.Copy();
        MatrixArrays = source.MatrixArrays.Copy();
    }

    /// <summary>Takes <paramref name="source"/>'s values in place: once the tables have grown, a copy allocates nothing.</summary>
    public void CopyValuesFrom(PropertySheet source)
    {
        Floats.CopyFrom(source.Floats);
        Ints.CopyFrom(source.Ints);
        Vectors.CopyFrom(source.Vectors);
        Matrices.CopyFrom(source.Matrices);
        Textures.CopyFrom(source.Textures);
        Buffers.CopyFrom(source.Buffers);
        VectorArrays.CopyFrom(source.VectorArrays);
        MatrixArrays.CopyFrom(source.MatrixArrays);
        Version++;
    }

    /// <summary>Counts changes, so programs re-apply global values only after one.</summary>
    public int Version { get; private set; }

    // Which tables hold values, as of _filledVersion: a draw applies thousands of sheets, most with two or three
    // tables filled, and each table is an object of its own that an empty look would still have to load.
    private int _filledVersion = -1;
    private Tables _filled;

    [Flags]
    private enum Tables
    {
        Floats = 1,
        Ints = 2,
        Vectors = 4,
        Matrices = 8,
        Textures = 16,
        Buffers = 32,
        VectorArrays = 64,
        MatrixArrays = 128,
    }

    private Tables _Filled()
    {
        if (_filledVersion == Version)
            return _filled;
        _filledVersion = Version;
        return _filled = _Bit(Floats.Count, Tables.Floats) | _Bit(Ints.Count, Tables.Ints) | _Bit(Vectors.Count, Tables.Vectors) |
            _Bit(Matrices.Count, Tables.Matrices) | _Bit(Textures.Count, Tables.Textures) | _Bit(Buffers.Count, Tables.Buffers) |
            _Bit(VectorArrays.Count, Tables.VectorArrays) | _Bit(MatrixArrays.Count, Tables.MatrixArrays);
    }

    private static Tables _Bit(int count, Tables table) => count > 0 ? table : 0;

    /// <summary>Whether the sheet holds a texture: asked before each draw, without loading the texture table.</summary>
    public bool HasTextures => (_Filled() & Tables.Textures) != 0;

    public bool IsEmpty => Floats.Count + Ints.Count + Vectors.Count + Matrices.Count + Textures.Count + Buffers.Count == 0;

    public void Set<T>(ref PropertyTable<T> into, int id, T value)
    {
        into.Set(id, value);
        Version++;
    }

    public void Remove<T>(ref PropertyTable<T> from, int id)
    {
        if (from.Remove(id))
            Version++;
    }

    public void Clear()
    {
        Floats.Clear();
        Ints.Clear();
        Vectors.Clear();
        Matrices.Clear();
        Textures.Clear();
        Buffers.Clear();
        Version++;
    }

    public bool Has(int id) =>
        Floats.ContainsKey(id) || Ints.ContainsKey(id) || Vectors.ContainsKey(id) || Matrices.ContainsKey(id) || Textures.ContainsKey(id) || Buffers.ContainsKey(id);

    /// <summary>Sets the values the program has; textures take units from <paramref name="unit"/> up.</summary>
    public void Apply(ShaderProgram program, GraphicsDevice device, ref int unit)
    {
        _ApplyUntextured(program);
        if (!HasTextures)
            return;
        foreach (var (id, texture) in Textures)
        {
            if (program.Location(id) < 0)
                continue;
            // Units from 7 up belong to material blits and the global textures.
            if (unit >= Shader.GlobalTextureUnit - 1)
                throw new InvalidOperationException($"More than {Shader.GlobalTextureUnit - 2} textures on one draw; '{Shader.PropertyName(id)}' has no unit.");
            device.BindTexture(unit, texture.Bind(device));
            program.Set(id, unit++);
        }
    }

    /// <summary>
    /// For the global properties: each texture keeps one unit for good, so every program that samples it finds it
    /// there, and a program skipping the globals (unchanged since it took them) still reads the right texture.
    /// </summary>
    public void ApplyAsGlobals(ShaderProgram program, GraphicsDevice device)
    {
        _ApplyUntextured(program);
        foreach (var (id, texture) in Textures)
        {
            var unit = Shader.GlobalTextureUnitOf(id);
            device.BindTexture(unit, texture.Bind(device));
            if (program.Location(id) >= 0)
                program.Set(id, unit);
        }
    }

    private void _ApplyUntextured(ShaderProgram program)
    {
        var filled = _Filled();
        if ((filled & Tables.Floats) != 0)
        {
            foreach (var (id, value) in Floats)
                program.Set(id, value);
        }
        if ((filled & Tables.Ints) != 0)
        {
            foreach (var (id, value) in Ints)
                program.Set(id, value);
        }
        if ((filled & Tables.Vectors) != 0)
        {
            foreach (var (id, value) in Vectors)
                program.Set(id, value);
        }
        if ((filled & Tables.Matrices) != 0)
        {
            foreach (var (id, value) in Matrices)
                program.Set(id, value);
        }
        if ((filled & Tables.Buffers) != 0)
        {
            foreach (var (id, buffer) in Buffers)
                program.Bind(id, buffer);
        }
        if ((filled & Tables.VectorArrays) != 0)
        {
            foreach (var (id, values) in VectorArrays)
                program.Set(id, (ReadOnlySpan<Vector4>)values);
        }
        if ((filled & Tables.MatrixArrays) != 0)
        {
            foreach (var (id, values) in MatrixArrays)
                program.Set(id, (ReadOnlySpan<Matrix4x4>)values);
        }
    }
}
