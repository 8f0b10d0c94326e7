/*
 * Measures what each anti-aliasing mode costs on one fixed scene. BenchmarkDotNet runs Setup for a
 * value of AA, then Frame repeatedly, then Cleanup. They share the offscreen layer and the host
 * built on it, and the scene is not touched between frames, so the mode is the only setting that
 * differs between cases.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Bench.Rendering;

/// <summary>
/// One 1280x720 frame on the offscreen driver (llvmpipe) of 400 lit cubes drawn by a camera with the game's
/// renderer, waited for with glFinish, with each anti-aliasing mode of its last-camera passes; None is the
/// baseline and upscaling renders at half scale. After the measured frames each pass's own time is printed.
/// </summary>
[MemoryDiagnoser]
public class AntiAliasingFrameBench
{
    private SdlPlatformLayer _layer = null!;
    private TestHost _host = null!;

    public enum Mode
    {
        None,
        FXAA,
        SMAA,
        TAA,
        FSR,
    }

    [Params(Mode.None, Mode.FXAA, Mode.SMAA, Mode.TAA, Mode.FSR)]
    public Mode AA { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _layer = SdlPlatformLayer.Offscreen("bench", 1280, 720);
        _host = new TestHost(_layer);
        RenderPipeline.Settings.MainLightShadows = false;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // Height equals distance, so the camera looks down at 45 degrees.
        camera.Transform.Position = new Vector3(0, 14, -14);
        camera.Transform.LookAt(Vector3.Zero);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        var renderer = TovrelRenderer.TryAddSceneRenderer(camera);
        renderer.renderGPUDrivenObjects = false;
        (renderer.fxaaMode, renderer.fsrMode) = (TovrelRenderer.FXAAMode.Disabled, TovrelRenderer.FSRMode.Disabled);
        // None matches no case and keeps the modes just disabled. SMAA and TAA are chosen through
        // a config object, not a mode value.
        switch (AA)
        {
            case Mode.FXAA:
                renderer.fxaaMode = TovrelRenderer.FXAAMode.Enabled;
                break;
            case Mode.SMAA:
                renderer.smaaConfig = new SMAAPass.Config { quality = SMAAPass.Quality.High };
                break;
            case Mode.TAA:
                renderer.taaConfig = new TAAPass.Config { quality = 2 };
                break;
            case Mode.FSR:
                (renderer.fsrMode, RenderUtils.renderScale) = (TovrelRenderer.FSRMode.Enabled, 0.5f);
                break;
        }
        var cube = SceneFixture.Cube();
        var material = new Material(Shader.Find("Lit")) { Color = new Color(0.9f, 0.5f, 0.2f) };
        for (var i = 0; i < 400; i++)
        {
            var obj = new SceneObject("cube");
            // A 20 by 20 grid, x and z each running from -10 to 9: cube 45 lands at x = -5, z =
            // -8.
            obj.Transform.Position = new Vector3((i % 20) - 10, 0, (i / 20) - 10);
            obj.Transform.EulerAngles = new Vector3(0, i * 7, 0);
            obj.Transform.LocalScale = Vector3.One * 0.6f;
            obj.AddComponent<MeshFilter>().SharedMesh = cube;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        // Keeps the work of the first frames out of the measurement.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The callbacks step and finish further frames, so this must come before the host and
        // layer are disposed.
        PassTimes.Print(AA.ToString(), 10, () => _host.Step(), _layer.Device.Gl.Finish);
        _host.Dispose();
        _layer.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        // Without this wait, GL work still queued would escape the frame's time.
        _layer.Device.Gl.Finish();
    }
}
