/*
 * Checks that MaterialBlockColor writes its colour into the property block of the renderer beside
 * it. The class installs itself as the engine's log handler, so the component's error messages
 * land in a list the tests can compare, and tints are read back from the renderer rather than from
 * the component.
 */
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Startup;

namespace Tovrel.Tests.Startup;

public sealed class MaterialBlockColorTests : IDisposable, ILogHandler
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly List<string> _errors = [];
    private static readonly int _colorId = Shader.PropertyToID("_Color");

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the handler is put
    /// in place.
    /// </summary>
    public MaterialBlockColorTests() => EngineServices.Current.LogHandler = this;

    public void Dispose()
    {
        EngineServices.Current.LogHandler = null!;
        _host.Dispose();
    }

    void ILogHandler.Write(LogLevel level, string message, Exception? exception)
    {
        if (level == LogLevel.Error)
            _errors.Add(message);
    }

    /// <summary>
    /// Reads into a fresh block, so the colour can only come from what the renderer holds.
    /// </summary>
    private static Color _Tint(MeshRenderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetColor(_colorId);
    }

    private static (MeshRenderer, MaterialBlockColor) _Tinted(string name)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        return (renderer, obj.AddComponent<MaterialBlockColor>());
    }

    [Fact]
    public void Default_tints_white_through_Color()
    {
        (MeshRenderer renderer, _) = _Tinted("plain");
        // ApplyColor was not called here: adding the component is enough to set the block.
        Assert.True(renderer.HasPropertyBlock());
        Assert.Equal(Color.White, _Tint(renderer));
    }

    [Fact]
    public void Instances_keep_their_own_tints_through_the_shared_block()
    {
        (MeshRenderer redRenderer, MaterialBlockColor red) = _Tinted("red");
        (MeshRenderer blueRenderer, MaterialBlockColor blue) = _Tinted("blue");
        red.color = Color.Red;
        red.ApplyColor();
        blue.color = Color.Blue;
        blue.ApplyColor();
        // Both are read after the second apply, so a block shared by reference would show blue on
        // the red renderer.
        Assert.Equal(Color.Red, _Tint(redRenderer));
        Assert.Equal(Color.Blue, _Tint(blueRenderer));
    }

    [Fact]
    public void Without_a_renderer_each_apply_logs_once()
    {
        var tint = new SceneObject("bare").AddComponent<MaterialBlockColor>();
        tint.ApplyColor();
        // One message comes from adding the component and one from the explicit call.
        Assert.Equal(["No MeshRenderer!", "No MeshRenderer!"], _errors);
    }
}
