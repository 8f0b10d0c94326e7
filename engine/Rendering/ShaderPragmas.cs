namespace Engine.Rendering;

/// <summary>
/// The engine's lines in a shader file, read once: "#pragma passes Forward ShadowCaster", "#pragma keywords A B",
/// "#pragma queue Transparent" (or a number), "#pragma blend SrcAlpha OneMinusSrcAlpha", "#pragma zwrite off",
/// "#pragma ztest LessEqual", "#pragma cull Off". GLSL ignores pragmas it does not know.
/// </summary>
public sealed class ShaderPragmas
{
    public string[] Passes { get; private set; } = ["Forward"];
    public string[] Keywords { get; private set; } = [];
    public int RenderQueue { get; private set; } = Rendering.RenderQueue.Geometry;
    public RenderState State { get; private set; } = RenderState.Opaque;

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
                Keywords = values;
                break;
            case "queue":
                RenderQueue = int.TryParse(values[0], out var queue) ? queue : _QueueByName(values[0]);
                break;
            case "blend":
                state.SrcBlend = Enum.Parse<BlendMode>(values[0], ignoreCase: true);
                state.DstBlend = Enum.Parse<BlendMode>(values[^1], ignoreCase: true);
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
