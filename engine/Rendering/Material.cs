using System.Numerics;
using Engine.Core;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// A shader with property values by id (<see cref="Shader.PropertyToID"/>), keywords, a render queue and render
/// state (taken from the shader's pragmas, then changed freely). Drawn through one of the shader's passes.
/// </summary>
public sealed class Material
{
    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTextureId = Shader.PropertyToID("_MainTex");

    private readonly PropertySheet _sheet;
    // Made on the first keyword or pass switched off: most materials never have one.
    private static readonly HashSet<string> _noKeywords = new(StringComparer.Ordinal);
    private HashSet<string>? _keywords;
    private HashSet<string>? _disabledPasses;
    private Shader _shader;
    private int? _renderQueue;
    private int _keywordVersion;
    private (GraphicsDevice? Device, int Keywords, long Globals, ShaderProgram?[] Programs) _variants;
    private (string? First, string? Second) _foundTags;
    private (int First, int Second) _foundPasses;

    // The one-material array of every renderer that draws with this material alone: renderers never change their
    // array in place, so a land's thousands of them can share it.
    private Material[]? _alone;

    // The pass programs of each set of the shader's global keywords seen, so keywords switched on and off every frame
    // find their programs again without allocating; emptied when the device or the material's keywords change.
    private Dictionary<long, ShaderProgram?[]>? _globalVariants;

    public Material(Shader shader)
    {
        _shader = shader;
        _sheet = new PropertySheet();
        State = shader.Pragmas.State;
    }

    /// <summary>A copy with the same shader, values, keywords and state, to change without touching the original.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        _sheet = new PropertySheet(source._sheet);
        _keywords = _CopyOf(source._keywords);
        _disabledPasses = _CopyOf(source._disabledPasses);
        _renderQueue = source._renderQueue;
        State = source.State;
    }

    private static HashSet<string>? _CopyOf(HashSet<string>? set) => set is { Count: > 0 } ? new HashSet<string>(set, StringComparer.Ordinal) : null;

    public string Name { get; set; } = "";

    /// <summary>Changing the shader takes its default state; the values stay.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            HostState.Current.Rendering.QueueChanges++;
            _foundTags = default;
            State = value.Pragmas.State;
            _variants = default;
            _ApplyBoundState();
        }
    }

    /// <summary>The shader's queue until set.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? _shader.Pragmas.RenderQueue;
        set
        {
            if (value != RenderQueue)
                HostState.Current.Rendering.QueueChanges++;
            _renderQueue = value;
        }
    }

    /// <summary>Counts changes of any material's queue in the host, so queues read at culling are known to still hold.</summary>
    internal static int QueueChanges => HostState.Current.Rendering.QueueChanges;

    /// <summary>An array of this material alone, the same each time; never to be changed.</summary>
    internal Material[] Alone => _alone ??= [this];

    public RenderState State { get; set; }

    public BlendMode SrcBlend { get => State.SrcBlend; set => State = State with { SrcBlend = value }; }
    public BlendMode DstBlend { get => State.DstBlend; set => State = State with { DstBlend = value }; }
    public bool ZWrite { get => State.DepthWrite; set => State = State with { DepthWrite = value }; }
    public CompareFunction ZTest { get => State.DepthTest; set => State = State with { DepthTest = value }; }
    public CullMode Cull { get => State.Cull; set => State = State with { Cull = value }; }

    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    public IReadOnlyCollection<string> ShaderKeywords => _keywords ?? _noKeywords;

    public void EnableKeyword(string keyword)
    {
        if ((_keywords ??= new HashSet<string>(StringComparer.Ordinal)).Add(keyword))
            _keywordVersion++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords is not null && _keywords.Remove(keyword))
            _keywordVersion++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords is not null && _keywords.Contains(keyword);

    /// <summary>The pass of that tag when the shader has it and it is not switched off; -1 otherwise.</summary>
    public int FindPass(string tag)
    {
        // Renderer lists ask every material of a camera for their tag, one or two tags a frame each: the answers
        // for the last two tags asked are kept, by reference, until the shader or a pass switch changes.
        // (No tag is kept as null: the empty places must not answer a list without one.)
        if (tag is null)
            return -1;
        if (ReferenceEquals(tag, _foundTags.First))
            return _foundPasses.First;
        if (ReferenceEquals(tag, _foundTags.Second))
            return _foundPasses.Second;
        var pass = _disabledPasses is not null && _disabledPasses.Contains(tag) ? -1 : _shader.FindPass(tag);
        (_foundTags, _foundPasses) = ((tag, _foundTags.First), (pass, _foundPasses.First));
        return pass;
    }

    public void SetShaderPassEnabled(string tag, bool enabled)
    {
        if (enabled)
            _disabledPasses?.Remove(tag);
        else
            (_disabledPasses ??= new HashSet<string>(StringComparer.Ordinal)).Add(tag);
        _foundTags = default;
    }

    public void SetFloat(int id, float value)
    {
        _sheet.Set(ref _sheet.Floats, id, value);
        _BindState(id, value);
    }

    public void SetInt(int id, int value)
    {
        _sheet.Set(ref _sheet.Ints, id, value);
        _BindState(id, value);
    }

    public void SetVector(int id, Vector4 value) => _sheet.Set(ref _sheet.Vectors, id, value);
    public void SetColor(int id, Color value) => SetVector(id, new Vector4(value.R, value.G, value.B, value.A));
    public void SetMatrix(int id, Matrix4x4 value) => _sheet.Set(ref _sheet.Matrices, id, value);
    /// <summary>None forgets the buffer, so it is no longer bound nor kept alive.</summary>
    public void SetBuffer(int id, GraphicsBuffer? value)
    {
        if (value is null)
            _sheet.Remove(ref _sheet.Buffers, id);
        else
            _sheet.Set(ref _sheet.Buffers, id, value);
    }

    public void SetTexture(int id, Texture? value)
    {
        if (value is null)
            _sheet.Remove(ref _sheet.Textures, id);
        else
            _sheet.Set(ref _sheet.Textures, id, value);
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetInt(string name, int value) => SetInt(Shader.PropertyToID(name), value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>Unset values read as zero (identity for matrices, white for the colour), as the shader's defaults would.</summary>
    public float GetFloat(int id) => _sheet.Floats.GetValueOrDefault(id);
    public int GetInt(int id) => _sheet.Ints.GetValueOrDefault(id);
    public Vector4 GetVector(int id) => _sheet.Vectors.GetValueOrDefault(id);
    public Matrix4x4 GetMatrix(int id) => _sheet.TryGetMatrix(id, out var m) ? m : Matrix4x4.Identity;
    public Texture? GetTexture(int id) => _sheet.Textures.GetValueOrDefault(id);
    public GraphicsBuffer? GetBuffer(int id) => _sheet.GetBuffer(id);

    public Color GetColor(int id)
    {
        if (!_sheet.Vectors.TryGetValue(id, out var v))
            return id == ColorId ? Color.White : default;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public bool HasProperty(int id) => _sheet.Has(id);

    // State the shader reads from properties (ShaderPragmas): a value out of range keeps the nearest mode.
    private void _BindState(int id, float value)
    {
        var pragmas = _shader.Pragmas;
        if (id == pragmas.CullProperty)
            Cull = (CullMode)(int)Mathf.Clamp(value, 0f, 2f);
        else if (id == pragmas.DepthTestProperty)
            ZTest = value < 1f ? CompareFunction.Always : (CompareFunction)((int)Mathf.Clamp(value, 1f, 8f) - 1);
        else if (id == pragmas.DepthWriteProperty)
            ZWrite = value != 0f;
    }

    private void _ApplyBoundState()
    {
        if (!_shader.Pragmas.BindsState)
            return;
        foreach (var (id, value) in _sheet.Floats)
            _BindState(id, value);
        foreach (var (id, value) in _sheet.Ints)
            _BindState(id, value);
    }

    /// <summary>The program of a pass for the current keywords; picked again only after a keyword changes.</summary>
    internal ShaderProgram GetProgram(GraphicsDevice device, int pass)
    {
        var v = _variants;
        var globals = _shader.GlobalKeywordMask;
        if (v.Device != device || v.Keywords != _keywordVersion || v.Programs.Length != _shader.Pragmas.Passes.Length)
        {
            _globalVariants?.Clear();
            _variants = v = (device, _keywordVersion, globals, _Programs(globals));
        }
        else if (v.Globals != globals)
        {
            _variants = v = (device, _keywordVersion, globals, _Programs(globals));
        }
        return v.Programs[pass] ??= _shader.GetProgram(device, pass, ShaderKeywords);
    }

    private ShaderProgram?[] _Programs(long globals)
    {
        _globalVariants ??= [];
        if (!_globalVariants.TryGetValue(globals, out var programs))
            _globalVariants.Add(globals, programs = new ShaderProgram?[_shader.Pragmas.Passes.Length]);
        return programs;
    }

    /// <summary>Sets this material's values on its program, then the block's; textures take units from 1 up.</summary>
    internal void Apply(ShaderProgram program, GraphicsDevice device, MaterialPropertyBlock? block = null)
    {
        if (!_sheet.Vectors.ContainsKey(ColorId))
            program.Set(ColorId, Color.White);
        // Unit 0 holds white for samplers nobody set; a sampler keeps its unit across materials otherwise.
        if (!_sheet.HasTextures || !_sheet.Textures.ContainsKey(MainTextureId))
            program.Set(MainTextureId, 0);
        var unit = 1;
        device.BindTexture(0, device.WhiteTexture);
        _sheet.Apply(program, device, ref unit);
        block?.Sheet.Apply(program, device, ref unit);
    }
}
