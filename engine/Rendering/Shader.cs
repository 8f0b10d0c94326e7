namespace Engine.Rendering;

/// <summary>
/// A GLSL program from one file under "Assets/Shaders/", both stages in it: the vertex stage is compiled with
/// VERTEX defined, the fragment stage with FRAGMENT. The file has no #version line; the engine puts
/// "#version 450 core" first. "#include "file"" pulls in another file once, relative to the including file.
/// </summary>
public sealed class Shader
{
    internal const string VersionLine = "#version 450 core";

    private static readonly Dictionary<string, int> _ids = [];
    private static readonly List<string> _names = [];
    private readonly Dictionary<GraphicsDevice, ShaderProgram> _programs = [];

    public Shader(string name, string source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    /// <summary>The text with includes expanded, without the version line and stage define.</summary>
    public string Source { get; }

    /// <summary>The shader at "Shaders/<paramref name="name"/>" among the assets, loaded once.</summary>
    public static Shader Find(string name)
    {
        RenderingAssets.Register();
        return Assets.Load<Shader>("Shaders/" + name);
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

    internal static string PropertyName(int id) => _names[id];

    internal string StageSource(string stage) => $"{VersionLine}\n#define {stage}\n#line 1\n{Source}";

    internal ShaderProgram GetProgram(GraphicsDevice device)
    {
        if (!_programs.TryGetValue(device, out var program))
        {
            program = new ShaderProgram(device, this);
            _programs.Add(device, program);
        }
        return program;
    }
}
