namespace Engine.Rendering;

/// <summary>
/// The engine's lines in a shader file, read once: "#pragma passes Forward ShadowCaster", "#pragma keywords A B"
/// (keyword lines add up, so included files can bring their own), "#pragma queue Transparent" (or a number),
/// "#pragma blend SrcAlpha OneMinusSrcAlpha", "#pragma zwrite off", "#pragma ztest LessEqual", "#pragma cull Off".
/// GLSL ignores pragmas it does not know.
/// Cull, depth test and depth write may name a material property instead ("#pragma cull [_CullMode]"): the
/// material's int or float value then sets that state, cull as 0 Off, 1 Front, 2 Back; depth test as 0 (test off,
/// so always passes), then 1 Never to 8 Always; depth write as 0 off, anything else on.
/// </summary>
public sealed class ShaderPragmas
{
    public string[] Passes { get; private set; } = ["Forward"];
    public string[] Keywords { get; private set; } = [];
    public int RenderQueue { get; private set; } = Rendering.RenderQueue.Geometry;
    public RenderState State { get; private set; } = RenderState.Opaque;

    /// <summary>The property that sets the cull mode per material; -1 when the shader fixes it.</summary>
    public int CullProperty { get; private set; } = -1;

    public int DepthTestProperty { get; private set; } = -1;

    public int DepthWriteProperty { get; private set; } = -1;

    internal bool BindsState => CullProperty >= 0 || DepthTestProperty >= 0 || DepthWriteProperty >= 0;

    internal static ShaderPragmas Parse(string name, string source)
    {
        var pragmas = new ShaderPragmas();
        var number = 0;
        foreach (var line in source.Split('\n'))
        {
            number++;
            var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 3 || words[0] != "#pragma")
                continue;
            try
            {
                pragmas._Apply(words[1], words[2..]);
            }
            catch (ArgumentException e)
            {
                throw new FormatException($"Shader '{name}' line {number}: {e.Message}", e);
            }
        }
        return pragmas;
    }

    private void _Apply(string what, string[] values)
    {
        var state = State;
        switch (what)
        {
            case "passes":
                Passes = values;
                break;
            case "keywords":
                Keywords = [.. Keywords, .. values.Except(Keywords)];
                break;
            case "queue":
                RenderQueue = int.TryParse(values[0], out var queue) ? queue : _QueueByName(values[0]);
                break;
            case "blend":
                state.SrcBlend = Enum.Parse<BlendMode>(values[0], ignoreCase: true);
                state.DstBlend = Enum.Parse<BlendMode>(values[^1], ignoreCase: true);
                break;
            case "zwrite" when _Property(values[0]) is { } property:
                DepthWriteProperty = property;
                break;
            case "ztest" when _Property(values[0]) is { } property:
                DepthTestProperty = property;
                break;
            case "cull" when _Property(values[0]) is { } property:
                CullProperty = property;
                break;
            case "zwrite":
                state.DepthWrite = values[0].Equals("on", StringComparison.OrdinalIgnoreCase);
                break;
            case "ztest":
                state.DepthTest = Enum.Parse<CompareFunction>(values[0], ignoreCase: true);
                break;
            case "cull":
                state.Cull = Enum.Parse<CullMode>(values[0], ignoreCase: true);
                break;
        }
        State = state;
    }

    private static int? _Property(string value) =>
        value.Length > 2 && value[0] == '[' && value[^1] == ']' ? Shader.PropertyToID(value[1..^1]) : null;

    private static int _QueueByName(string name) => name switch
    {
        "Background" => Rendering.RenderQueue.Background,
        "Geometry" => Rendering.RenderQueue.Geometry,
        "AlphaTest" => Rendering.RenderQueue.AlphaTest,
        "Transparent" => Rendering.RenderQueue.Transparent,
        "Overlay" => Rendering.RenderQueue.Overlay,
        _ => throw new ArgumentException($"no render queue '{name}'"),
    };
}
