/*
 * Runs two hosts one after the other in one process and checks that static rendering state from
 * the first, or from the gap between them, does not reach the second. Most of this state is
 * covered by the _left table, whose entries pair an action that changes a value with a function
 * that reads it. The other tests cover scene lists, shader keywords, the graphics device, camera
 * hooks and global uniforms. Those that draw use an offscreen window, and the rest a null platform
 * layer.
 */
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Tests.Platform;

namespace Engine.Tests.Rendering;

/// <summary>What a host changed of the pipeline, the enabled cameras, lights and renderers and the global shader values is gone in the next host.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class HostRenderingTests : IDisposable
{
    /// <summary>
    /// Ids are taken once and used under each host in turn, so they have to mean the same property
    /// in all of them.
    /// </summary>
    private static readonly int _valueId = Shader.PropertyToID("_HostedValue");
    private static readonly int _colorId = Shader.PropertyToID("_HostedColor");

    // What a host leaves behind, and how the next one reads it.
    private static readonly Dictionary<string, (Action Leave, Func<object> Read)> _left = new()
    {
        ["ambient colour"] = (() => RenderPipeline.AmbientColor = Color.Red, () => RenderPipeline.AmbientColor),
        ["pipeline feature"] = (() => new DelegatePass(RenderPassEvent.AfterRenderingOpaques, _ => { }).Enqueue(), () => RenderPipeline.Features.Count),
        ["pipeline settings"] = (() => RenderPipeline.Settings.RenderScale = 0.5f, () => RenderPipeline.Settings.RenderScale),
        ["frame wanted"] = (() => RenderPipeline.FrameWanted = true, () => RenderPipeline.FrameWanted),
        ["global shader value"] = (() => Shader.SetGlobalFloat(_valueId, 2f), () => Shader.GetGlobalFloat(_valueId)),
        ["global keyword"] = (() => Shader.EnableKeyword("HOSTED"), () => Shader.IsKeywordEnabled("HOSTED")),
        ["sky material"] = (() => SkyboxPass.Material = new Material(new Shader("sky", "")), () => SkyboxPass.Material is null),
        ["immediate target"] = (() => ImmediateGraphics.ActiveTarget = new RenderTexture(4, 4), () => ImmediateGraphics.ActiveTarget is null),
    };

    /// <summary>
    /// Set before the test body makes any host. The variable belongs to the whole process, so
    /// Dispose removes it again.
    /// </summary>
    public HostRenderingTests() => Environment.SetEnvironmentVariable(Assets.RootVariable, WindowTest.RepositoryAssets);

    /// <summary>
    /// Only the names are theory data; the test looks up the delegates in _left by name.
    /// </summary>
    public static TheoryData<string> Left => [.. _left.Keys];

    [Theory]
    [MemberData(nameof(Left))]
    public void WhatAHostLeftIsNotSeenByTheNext(string left)
    {
        var (leave, read) = _left[left];
        object fresh;
        using (new TestHost(new NullPlatformLayer()))
        {
            // The expected value is read from an untouched host instead of being written out, so
            // the test holds whatever the defaults are.
            fresh = read();
            leave();
            // Without this check an action that changed nothing would let the test pass.
            Assert.NotEqual(fresh, read());
        }

        using var next = new TestHost(new NullPlatformLayer());
        Assert.Equal(fresh, read());
    }

    [Fact]
    public void CamerasLightsAndRenderersEnabledBetweenHostsAreNotInTheNextHostsLists()
    {
        // Starting and ending a host first puts the next objects in the gap between two hosts.
        new TestHost(new NullPlatformLayer()).Dispose();
        var stray = _Enabled("stray");
        using var next = new TestHost(new NullPlatformLayer());
        var own = _Enabled("own");
        // Its place in the list it joined between hosts is the next host's own renderer's place in the host's list.
        stray.Renderer.Enabled = false;

        // The stray objects must be missing from the lists, and disabling the stray renderer must
        // not have removed the host's own.
        Assert.Equal([own.Camera], Camera.AllCameras);
        Assert.Equal([own.Light], Light.AllLights);
        Assert.Equal([own.Renderer], Renderer.AllRenderers);
    }

    [Fact]
    public void AShaderKeptAcrossHostsTakesEachHostsGlobalKeywords()
    {
        var shader = new Shader("kept", "#pragma keywords FOG TINT\n");
        using (new TestHost(new NullPlatformLayer()))
        {
            Shader.EnableKeyword("FOG");
            Assert.Equal(1L, shader.GlobalKeywordMask);
        }

        using var next = new TestHost(new NullPlatformLayer());
        Shader.EnableKeyword("TINT");
        Assert.Equal(2L, shader.GlobalKeywordMask);
    }

    [Fact]
    public void TheDeviceOfTheWindowMadeBeforeItsHostIsTheHostsAndEndsWithIt()
    {
        // The window and its device exist before the host does; the host takes them over through
        // the layer and ends them when disposed.
        var layer = SdlPlatformLayer.Offscreen("host rendering", 16, 16);
        using (new TestHost(layer))
            Assert.Same(layer.Device, GraphicsDevice.Current);
        Assert.Null(GraphicsDevice.Current);
    }

    [Fact]
    public void AHostsOwnCameraHandlerAndPassStayWithItWhileOnesHookedForEveryHostGoOn()
    {
        var (handled, passes, everyHost) = (0, 0, 0);
        using (var host = _DrawingHost())
        {
            RenderPipeline.BeginCameraRendering += _ => handled++;
            // Left hooked for the rest of the run, as the game's are: it only counts.
            RenderPipeline.HookEveryHost(endCamera: _ => everyHost++);
            new DelegatePass(RenderPassEvent.AfterRenderingOpaques, _ => passes++).Enqueue();
            host.Step();
        }
        // The lambdas go on changing the captured variables, so the first host's counts are copied
        // before the second one runs.
        var ended = (handled, passes, everyHost);

        using var next = _DrawingHost();
        next.Step();
        // The second step raises only the hook for every host, to 2; the first host's handler and
        // pass stay at 1.
        Assert.Equal(((1, 1, 1), 1, 1, 2), (ended, handled, passes, everyHost));
    }

    [Fact]
    public void AProgramThatTookTheGlobalValuesBetweenHostsTakesTheHostsOwn()
    {
        // The layer comes before the host so that there is a device to draw with between hosts.
        var layer = SdlPlatformLayer.Offscreen("host rendering", 16, 16);
        var fill = new Material(new Shader("global fill", FillShader.Source("_HostedColor")));
        using var target = new RenderTexture(1, 1, TextureFormat.Rgba8, null);
        Shader.SetGlobalColor(_colorId, Color.Red);
        // This draw makes the program use the global values that exist outside a host. The same
        // material is drawn again below, where it has to pick up the host's values instead.
        var between = _Filled(target, fill);

        using var host = new TestHost(layer);
        Shader.SetGlobalColor(_colorId, Color.Green);
        // Index 0 is the red byte: 255 from the red fill, and 0 once the host's green is used.
        Assert.Equal((255, 0), (between[0], _Filled(target, fill)[0]));
    }

    public void Dispose() => Environment.SetEnvironmentVariable(Assets.RootVariable, null);

    /// <summary>
    /// The camera gives Step something to render, without which no camera hook or pass would run.
    /// </summary>
    private static TestHost _DrawingHost()
    {
        var host = new TestHost(SdlPlatformLayer.Offscreen("host rendering", 16, 16));
        new SceneObject("camera").AddComponent<Camera>();
        return host;
    }

    private static byte[] _Filled(RenderTexture target, Material fill)
    {
        ImmediateGraphics.ActiveTarget = target;
        ImmediateGraphics.DrawFullScreen(fill, 0);
        // The active target is static, so it is cleared before returning and later drawing does
        // not land in this texture.
        ImmediateGraphics.ActiveTarget = null;
        return target.ReadPixels();
    }

    private static (Camera Camera, Light Light, MeshRenderer Renderer) _Enabled(string name)
    {
        var obj = new SceneObject(name);
        return (obj.AddComponent<Camera>(), obj.AddComponent<Light>(), obj.AddComponent<MeshRenderer>());
    }
}
