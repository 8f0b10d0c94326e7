using System.Numerics;

namespace Engine.Rendering;

/// <summary>Shader property values by id, shared by materials, property blocks and the global properties.</summary>
internal sealed class PropertySheet
{
    // Fields, not properties: each table is changed in place.
    public PropertyTable<float> Floats;
    public PropertyTable<int> Ints;
    public PropertyTable<Vector4> Vectors;
    public PropertyTable<Texture> Textures;

    // The kinds few sheets hold, apart and made with the first of them: a land's thousands of materials hold none.
    private RareTables? _rare;

    public PropertySheet()
    {
    }

    public PropertySheet(PropertySheet source)
    {
        Floats = source.Floats.Copy();
        Ints = source.Ints.Copy();
        Vectors = source.Vectors.Copy();
        Textures = source.Textures.Copy();
        if (source._rare is { } rare)
            _rare = new RareTables(rare);
    }

    /// <summary>Matrices by id, to be changed in place (the rare tables are made on the first use of one).</summary>
    public ref PropertyTable<Matrix4x4> Matrices => ref _Rare().Matrices;

    public ref PropertyTable<GraphicsBuffer> Buffers => ref _Rare().Buffers;

    public ref PropertyTable<Vector4[]> VectorArrays => ref _Rare().VectorArrays;

    public ref PropertyTable<Matrix4x4[]> MatrixArrays => ref _Rare().MatrixArrays;

    private RareTables _Rare() => _rare ??= new RareTables();

    public bool TryGetMatrix(int id, out Matrix4x4 value)
    {
        value = default;
        return _rare is { } rare && rare.Matrices.TryGetValue(id, out value);
    }

    public GraphicsBuffer? GetBuffer(int id) => _rare?.Buffers.GetValueOrDefault(id);

    /// <summary>Takes <paramref name="source"/>'s values in place: once the tables have grown, a copy allocates nothing.</summary>
    public void CopyValuesFrom(PropertySheet source)
    {
        Floats.CopyFrom(source.Floats);
        Ints.CopyFrom(source.Ints);
        Vectors.CopyFrom(source.Vectors);
        Textures.CopyFrom(source.Textures);
        if (source._rare is { } rare)
            _Rare().CopyFrom(rare);
        else
            _rare?.Clear();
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
        Rare = Matrices | Buffers | VectorArrays | MatrixArrays,
    }

    private Tables _Filled()
    {
        if (_filledVersion == Version)
            return _filled;
        _filledVersion = Version;
        _filled = _Bit(Floats.Count, Tables.Floats) | _Bit(Ints.Count, Tables.Ints) | _Bit(Vectors.Count, Tables.Vectors) | _Bit(Textures.Count, Tables.Textures);
        if (_rare is { } rare)
        {
            _filled |= _Bit(rare.Matrices.Count, Tables.Matrices) | _Bit(rare.Buffers.Count, Tables.Buffers) |
                _Bit(rare.VectorArrays.Count, Tables.VectorArrays) | _Bit(rare.MatrixArrays.Count, Tables.MatrixArrays);
        }
        return _filled;
    }

    private static Tables _Bit(int count, Tables table) => count > 0 ? table : 0;

    /// <summary>Whether the sheet holds a texture: asked before each draw, without loading the texture table.</summary>
    public bool HasTextures => (_Filled() & Tables.Textures) != 0;

    public bool IsEmpty => Floats.Count + Ints.Count + Vectors.Count + Textures.Count + (_rare?.Matrices.Count ?? 0) + (_rare?.Buffers.Count ?? 0) == 0;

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
        Textures.Clear();
        _rare?.ClearMatricesAndBuffers();
        Version++;
    }

    public bool Has(int id) =>
        Floats.ContainsKey(id) || Ints.ContainsKey(id) || Vectors.ContainsKey(id) || Textures.ContainsKey(id) ||
        (_rare is { } rare && (rare.Matrices.ContainsKey(id) || rare.Buffers.ContainsKey(id)));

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
        if ((filled & Tables.Rare) != 0)
            _rare!.Apply(program, filled);
    }

    // Matrices, buffers and arrays of values, which few sheets hold.
    private sealed class RareTables
    {
        public PropertyTable<Matrix4x4> Matrices;
        public PropertyTable<GraphicsBuffer> Buffers;
        public PropertyTable<Vector4[]> VectorArrays;
        public PropertyTable<Matrix4x4[]> MatrixArrays;

        public RareTables()
        {
        }

        public RareTables(RareTables source)
        {
            Matrices = source.Matrices.Copy();
            Buffers = source.Buffers.Copy();
            VectorArrays = source.VectorArrays.Copy();
            MatrixArrays = source.MatrixArrays.Copy();
        }

        public void CopyFrom(RareTables source)
        {
            Matrices.CopyFrom(source.Matrices);
            Buffers.CopyFrom(source.Buffers);
            VectorArrays.CopyFrom(source.VectorArrays);
            MatrixArrays.CopyFrom(source.MatrixArrays);
        }

        public void Clear()
        {
            ClearMatricesAndBuffers();
            VectorArrays.Clear();
            MatrixArrays.Clear();
        }

        // A sheet's clear leaves its arrays of values, as it always has.
        public void ClearMatricesAndBuffers()
        {
            Matrices.Clear();
            Buffers.Clear();
        }

        public void Apply(ShaderProgram program, Tables filled)
        {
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
}
