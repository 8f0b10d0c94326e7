/*
 * Checks shader loading, material state and image loading on a headless host, then real
 * compilation on a window's graphics device. ShaderTests gives each test its own temporary assets
 * folder, writes files into it and loads them through Shader.Find or Assets.Load.
 * ShaderCompileTests needs a live context, so it derives from WindowTest and uses Layer.Device.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>Shader files and images from a throwaway assets folder.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class ShaderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time
    /// AssetsRoot is set on the current services.
    /// </summary>
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly string _root = Directory.CreateTempSubdirectory("engine-shaders-").FullName;

    public ShaderTests()
    {
        // Creates Shaders and Lib in one call. _Write relies on it, since File.WriteAllText does
        // not create missing folders.
        Directory.CreateDirectory(Path.Combine(_root, "Shaders", "Lib"));
        EngineServices.Current.AssetsRoot = _root;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private void _Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    /// <summary>
    /// Shared.glsl is reached twice, directly and through Both.glsl, yet its text appears once.
    /// Both.glsl names it without a folder, which resolves because the lookup starts in Lib, where
    /// Both.glsl lies. The second include is indented to show that leading spaces are accepted.
    /// </summary>
    [Fact]
    public void Includes_expand_once_relative_to_the_including_file()
    {
        _Write("Shaders/Lib/Shared.glsl", "float shared();\n");
        _Write("Shaders/Lib/Both.glsl", "#include \"Shared.glsl\"\nfloat both();\n");
        _Write("Shaders/Main.glsl", "#include \"Lib/Shared.glsl\"\n  #include \"Lib/Both.glsl\"\nvoid main() {}\n");

        var shader = Shader.Find("Main");
        Assert.Equal("Main", shader.Name);
        Assert.Equal("float shared();\nfloat both();\nvoid main() {}\n", shader.Source);
        // A second Find returns the same object instead of reading the file again.
        Assert.Same(shader, Shader.Find("Main"));
        Assert.StartsWith("#version 450 core\n#define VERTEX\n", shader.StageSource("VERTEX"));
    }

    [Theory]
    [InlineData("#version 330 core\nvoid main() {}\n", "leave out #version")]
    [InlineData("#include \"../../outside.glsl\"\n", "leaves the assets folder")]
    [InlineData("#include Shared.glsl\n", "quoted file name")]
    [InlineData("#include \"Missing.glsl\"\n", "no file")]
    public void Bad_files_fail_with_the_file_and_line(string text, string message)
    {
        _Write("Shaders/Bad.glsl", "// line one\n" + text);
        var error = Assert.ThrowsAny<Exception>(() => Shader.Find("Bad"));
        Assert.Contains(message, error.Message);
        Assert.Contains("Bad.glsl:2", error.Message);
    }

    /// <summary>
    /// Numbers outside the enum still give a usable state: cull 9 reads as Back like 2, -3 as Off
    /// like 0, and depth test 99 as Always like 8. A depth test of 0 also reads as Always, and a
    /// non-zero _ZWrite such as 5 turns writing on.
    /// </summary>
    [Theory]
    [InlineData(2, 8, 0, CullMode.Back, CompareFunction.Always, false)]
    [InlineData(0, 4, 1, CullMode.Off, CompareFunction.LessEqual, true)]
    [InlineData(1, 0, 5, CullMode.Front, CompareFunction.Always, true)]
    [InlineData(9, 99, 0, CullMode.Back, CompareFunction.Always, false)]
    [InlineData(-3, 1, 0, CullMode.Off, CompareFunction.Never, false)]
    public void State_named_by_a_property_follows_the_materials_value(int cull, int zTest, int zWrite, CullMode wantCull, CompareFunction wantTest, bool wantWrite)
    {
        var shader = new Shader("Bound", "#pragma cull [_CullMode]\n#pragma ztest [_ZTest]\n#pragma zwrite [_ZWrite]\n#pragma blend SrcAlpha OneMinusSrcAlpha\n");
        var material = new Material(shader);
        Assert.Equal(RenderState.Opaque with { SrcBlend = BlendMode.SrcAlpha, DstBlend = BlendMode.OneMinusSrcAlpha }, material.State);

        material.SetInt("_CullMode", cull);
        material.SetFloat("_ZTest", zTest);
        material.SetInt("_ZWrite", zWrite);
        material.SetInt("_Other", 0);

        Assert.Equal((wantCull, wantTest, wantWrite), (material.Cull, material.ZTest, material.ZWrite));
        var copy = new Material(material);
        Assert.Equal(material.State, copy.State);
        // A fixed-state shader ignores the same values; switching back to the bound one takes them again.
        copy.Shader = new Shader("Fixed", "#pragma cull Off\n");
        // The fixed shader ignores this value but the material keeps it, so the bound shader later
        // reads Back whatever cull the row began with, while depth test and write still follow the
        // row.
        copy.SetInt("_CullMode", 2);
        Assert.Equal(CullMode.Off, copy.Cull);
        copy.Shader = shader;
        Assert.Equal((CullMode.Back, wantTest, wantWrite), (copy.Cull, copy.ZTest, copy.ZWrite));
    }

    [Fact]
    public void Textures_load_from_png_files_by_path()
    {
        // Two RGBA pixels; the second has alpha 128, so a loader that drops or premultiplies alpha
        // would fail the comparison.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 128];
        PngFile.Write(Path.Combine(_root, "Shaders", "Lib", "strip.png"), pixels, 2, 1);
        RenderingAssets.Register();

        var texture = Assets.Load<Texture2D>("Shaders/Lib/strip");
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels.ToArray());
        // A field of any texture names the same image.
        Assert.Same(texture, Assets.Load<Texture>("Shaders/Lib/strip"));
        Assert.True(Assets.HasLoader(typeof(Texture)));
        // A 3 by 1 image needs 12 bytes and the array has 8.
        Assert.Throws<ArgumentException>(() => PngFile.Write(Path.Combine(_root, "short.png"), pixels, 3, 1));
    }
}

public sealed class ShaderCompileTests : WindowTest
{
    [Fact]
    public void The_context_settles_on_4_5_or_newer()
    {
        var (major, minor) = Layer.ContextVersion;
        Assert.True(major > 4 || (major == 4 && minor >= 5), $"{major}.{minor}");
        Assert.StartsWith($"{major}.{minor}", Layer.Device.Version);
    }

    [Fact]
    public void A_compile_error_names_the_shader_and_carries_the_driver_log()
    {
        // Only the vertex stage is wrong, through the undeclared name nothing. Finding that name
        // in the message shows that the driver's own log was carried along.
        var broken = new Shader("Broken", "#ifdef VERTEX\nvoid main() { gl_Position = nothing; }\n#endif\n#ifdef FRAGMENT\nout vec4 c; void main() { c = vec4(1); }\n#endif\n");
        var error = Assert.Throws<InvalidOperationException>(() => broken.GetProgram(Layer.Device));
        Assert.Contains("Shader 'Broken' (VertexShader) did not compile", error.Message);
        Assert.Contains("nothing", error.Message);
    }

    [Theory]
    [InlineData("Lit")]
    [InlineData("Unlit")]
    public void The_shipped_shaders_compile_and_link(string name)
    {
        // Zero is OpenGL's "no program", so a non-zero id means that one was created.
        Assert.NotEqual(0u, Shader.Find(name).GetProgram(Layer.Device).Program.Id);
    }
}
