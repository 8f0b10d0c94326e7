using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// A GLSL program from one file under "Assets/Shaders/", both stages in it: the vertex stage is compiled with
/// VERTEX defined, the fragment stage with FRAGMENT. The file has no #version line; the engine puts
/// "#version 450 core" first. "#include "file"" pulls in another file once, relative to the including file.
/// Engine pragmas (see <see cref="ShaderPragmas"/>) name the passes, keywords and default render state;
/// each pass and set of enabled keywords is its own variant, compiled when first drawn and kept.
/// </summary>
public sealed class Shader
{
    internal const string VersionLine = "#version 450 core";

    /// <summary>Material textures take units from 0; global ones from here, so the two never overlap.</summary>
    internal const int GlobalTextureUnit = 8;

    // Property ids for the run, not the host: they only name properties, and types keep the ids of the names they use
    // in static fields from their first use, whatever host they are used in after.
    private static readonly Dictionary<string, int> _ids = [];
    private static readonly List<string> _names = [];

    // Asset paths by shader name: the UI looks its shader up every frame, and a path built each time is garbage.
    private static readonly ConcurrentDictionary<string, string> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<(GraphicsDevice, string), ShaderProgram> _programs = [];
    private readonly Dictionary<(GraphicsDevice, int, long), ShaderProgram> _variants = [];
    private int _globalMaskVersion = -1;
    private long _globalMask;

    public Shader(string name, string source)
    {
        Name = name;
        Source = source;
        Pragmas = ShaderPragmas.Parse(name, source);
    }

    public string Name { get; }

    /// <summary>The text with includes expanded, without the version line and stage define.</summary>
    public string Source { get; }

    public ShaderPragmas Pragmas { get; }

    /// <summary>The host's global property values.</summary>
    internal static PropertySheet Globals => _Host.Globals;

    /// <summary>Changes with every global keyword switched, so materials know to pick variants again.</summary>
    internal static int GlobalKeywordVersion => _Host.GlobalKeywordVersion;

    private static HostRendering _Host => HostState.Current.Rendering;

    /// <summary>The shader at "Shaders/<paramref name="name"/>" among the assets, loaded once.</summary>
    public static Shader Find(string name)
    {
        RenderingAssets.Register();
        return Assets.Load<Shader>(_paths.GetOrAdd(name, static n => "Shaders/" + n));
    }

    /// <summary>A small stable number for a property name, so per-draw lookups skip string hashing.</summary>
    public static int PropertyToID(string name)
    {
        if (_ids.TryGetValue(name, out var id))
            return id;
        id = _names.Count;
        _names.Add(name);
        _ids.Add(name, id);
        return id;
    }

    public static void EnableKeyword(string keyword)
    {
        var host = _Host;
        if (host.GlobalKeywords.Add(keyword))
            host.GlobalKeywordVersion++;
    }

    public static void DisableKeyword(string keyword)
    {
        var host = _Host;
        if (host.GlobalKeywords.Remove(keyword))
            host.GlobalKeywordVersion++;
    }

    public static bool IsKeywordEnabled(string keyword) => _Host.GlobalKeywords.Contains(keyword);

    public static void SetGlobalFloat(int id, float value) => Globals.Set(ref Globals.Floats, id, value);
    public static void SetGlobalInt(int id, int value) => Globals.Set(ref Globals.Ints, id, value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.Set(ref Globals.Vectors, id, value);
    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, new Vector4(value.R, value.G, value.B, value.A));
    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Globals.Set(ref Globals.Matrices, id, value);
    public static void SetGlobalTexture(int id, Texture value) => Globals.Set(ref Globals.Textures, id, value);
    public static void SetGlobalBuffer(int id, GraphicsBuffer value) => Globals.Set(ref Globals.Buffers, id, value);

    /// <summary>Forgets a global buffer, so it is no longer kept alive or bound.</summary>
    public static void ClearGlobalBuffer(int id) => Globals.Remove(ref Globals.Buffers, id);

    /// <summary>The array is kept, not copied: set it again after changing it so programs take the new values.</summary>
    public static void SetGlobalVectorArray(int id, Vector4[] values) => Globals.Set(ref Globals.VectorArrays, id, values);

    public static void SetGlobalMatrixArray(int id, Matrix4x4[] values) => Globals.Set(ref Globals.MatrixArrays, id, values);

    public static float GetGlobalFloat(int id) => Globals.Floats.GetValueOrDefault(id);
    public static int GetGlobalInt(int id) => Globals.Ints.GetValueOrDefault(id);
    public static Vector4 GetGlobalVector(int id) => Globals.Vectors.GetValueOrDefault(id);
    public static Matrix4x4 GetGlobalMatrix(int id) => Globals.TryGetMatrix(id, out var m) ? m : Matrix4x4.Identity;
    public static Texture? GetGlobalTexture(int id) => Globals.Textures.GetValueOrDefault(id);

    /// <summary>The pass index of a tag such as "Forward" or "ShadowCaster"; -1 when the shader has none.</summary>
    public int FindPass(string tag) => Array.IndexOf(Pragmas.Passes, tag);

    internal static string PropertyName(int id) => _names[id];

    /// <summary>The unit a global texture keeps: 8 and up in the order first set (up to 24 of them).</summary>
    internal static int GlobalTextureUnitOf(int id)
    {
        var units = _Host.GlobalUnits;
        if (!units.TryGetValue(id, out var unit))
        {
            unit = GlobalTextureUnit + units.Count;
            if (unit >= 32)
                throw new InvalidOperationException($"More than {32 - GlobalTextureUnit} global textures; '{PropertyName(id)}' has no unit left.");
            units.Add(id, unit);
        }
        return unit;
    }

    internal string StageSource(string stage) => $"{VersionLine}\n#define {stage}\n#line 1\n{Source}";

    /// <summary>
    /// The shader's own keywords that are enabled globally, one bit each in declaration order (the first 64); worked
    /// out again only after a global keyword changed.
    /// </summary>
    internal long GlobalKeywordMask
    {
        get
        {
            var host = _Host;
            if (_globalMaskVersion == host.GlobalKeywordVersion)
                return _globalMask;
            _globalMaskVersion = host.GlobalKeywordVersion;
            _globalMask = 0;
            var keywords = Pragmas.Keywords;
            for (var i = 0; i < keywords.Length && i < 64; i++)
            {
                if (host.GlobalKeywords.Contains(keywords[i]))
                    _globalMask |= 1L << i;
            }
            return _globalMask;
        }
    }

    /// <summary>The first pass with no keywords.</summary>
    internal ShaderProgram GetProgram(GraphicsDevice device) => GetProgram(device, 0, []);

    /// <summary>
    /// The variant for a pass and the enabled keywords among the shader's own (others do not change it), with
    /// the global ones added.
    /// </summary>
    internal ShaderProgram GetProgram(GraphicsDevice device, int pass, IReadOnlyCollection<string> materialKeywords)
    {
        // Keyed by the enabled keywords' bits, so a variant seen before is found without building its name.
        var mask = GlobalKeywordMask;
        var keywords = Pragmas.Keywords;
        for (var i = 0; i < keywords.Length && i < 64; i++)
        {
            if (materialKeywords.Contains(keywords[i]))
                mask |= 1L << i;
        }
        if (keywords.Length <= 64 && _variants.TryGetValue((device, pass, mask), out var known))
            return known;
        var defines = new List<string> { "PASS_" + Pragmas.Passes[pass].ToUpperInvariant() };
        var globalKeywords = _Host.GlobalKeywords;
        foreach (var keyword in Pragmas.Keywords)
        {
            if (materialKeywords.Contains(keyword) || globalKeywords.Contains(keyword))
                defines.Add(keyword);
        }
        var key = string.Join(' ', defines);
        if (!_programs.TryGetValue((device, key), out var program))
        {
            var prefix = string.Concat(defines.Select(d => $"#define {d}\n"));
            var label = defines.Count == 1 && pass == 0 ? Name : $"{Name} [{key}]";
            var gpu = device.CreateProgram(label, _Stage("VERTEX", prefix), _Stage("FRAGMENT", prefix));
            program = new ShaderProgram(device, gpu);
            _programs.Add((device, key), program);
        }
        if (keywords.Length <= 64)
            _variants[(device, pass, mask)] = program;
        return program;
    }

    private string _Stage(string stage, string defines) => $"{VersionLine}\n#define {stage}\n{defines}#line 1\n{Source}";
}
