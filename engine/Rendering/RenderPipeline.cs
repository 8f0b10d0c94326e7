using System.Numerics;
using Engine.Core;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// Draws the frame: base cameras in depth order (each with its overlay stack) into their output (the frame,
/// or their target texture). Per camera: the begin-camera hook, culling by layer and frustum, the light
/// globals, the pass list of <see cref="CameraRenderer"/>, and the end-camera hook. A camera draws straight
/// into its output unless render scale, MSAA or the intermediate-texture mode give it a texture of its own,
/// which is then scaled into its viewport.
/// </summary>
public sealed class RenderPipeline : IDisposable
{
    internal const int MaxAdditionalLights = 8;

    private static readonly int _mainLightDirectionId = Shader.PropertyToID("_MainLightDirection");
    private static readonly int _mainLightColorId = Shader.PropertyToID("_MainLightColor");
    private static readonly int _ambientId = Shader.PropertyToID("_AmbientColor");
    private static readonly int _lightCountId = Shader.PropertyToID("_AdditionalLightCount");
    private static readonly int _lightPositionsId = Shader.PropertyToID("_AdditionalLightPositions");
    private static readonly int _lightColorsId = Shader.PropertyToID("_AdditionalLightColors");
    private static readonly int _lightSpotsId = Shader.PropertyToID("_AdditionalLightSpots");

    // Handlers of state that lives for the run rather than a host (the game's rendering statics): every host's events
    // start with them, as the state they serve goes on from host to host.
    private static Action<IReadOnlyList<Camera>>? _everyHostBeginFrame;
    private static Action<Camera>? _everyHostBeginCamera;
    private static Action<Camera>? _everyHostEndCamera;

    private readonly GraphicsDevice _device;
    private readonly List<Camera> _cameras = [];
    private readonly VisibleSet _visible = new();
    private readonly TemporaryTargets _temporaries = new();
    private readonly RenderContext _context;
    private readonly CameraData _baseData = new();
    private readonly CameraData _overlayData = new();
    private readonly Vector4[] _lightPositions = new Vector4[MaxAdditionalLights];
    private readonly Vector4[] _lightColors = new Vector4[MaxAdditionalLights];
    private readonly Vector4[] _lightSpots = new Vector4[MaxAdditionalLights];

    public RenderPipeline(GraphicsDevice device)
    {
        _device = device;
        _context = new RenderContext(device, _temporaries, _visible);
        Renderer = new CameraRenderer();
    }

    private static HostRendering _Host => HostState.Current.Rendering;

    /// <summary>
    /// Set by a pass that takes the picture it draws (a screenshot): a window that draws its frames only when they
    /// are read draws the next one whole all the same. The window clears it once it has drawn.
    /// </summary>
    public static bool FrameWanted
    {
        get => _Host.FrameWanted;
        set => _Host.FrameWanted = value;
    }

    /// <summary>The host's, shared by its pipelines: the game sets quality once as it starts.</summary>
    public static PipelineSettings Settings
    {
        get => _Host.Settings;
        set => _Host.Settings = value;
    }

    /// <summary>Renderer features in the order they add passes.</summary>
    public static List<RendererFeature> Features => _Host.Features;

    /// <summary>Flat light added everywhere, so faces turned from the light are not black.</summary>
    public static Color AmbientColor
    {
        get => _Host.AmbientColor;
        set => _Host.AmbientColor = value;
    }

    /// <summary>The ambient light a camera's picture takes: its own when it has one, else the pipeline's.</summary>
    public static Color AmbientFor(Camera camera) => camera.AmbientColor ?? AmbientColor;

    public static event Action<IReadOnlyList<Camera>>? BeginFrameRendering
    {
        add => _Host.BeginFrameRendering += value;
        remove => _Host.BeginFrameRendering -= value;
    }

    /// <summary>Before a camera's passes are set up: settings changed here apply to that camera.</summary>
    public static event Action<Camera>? BeginCameraRendering
    {
        add => _Host.BeginCameraRendering += value;
        remove => _Host.BeginCameraRendering -= value;
    }

    public static event Action<Camera>? EndCameraRendering
    {
        add => _Host.EndCameraRendering += value;
        remove => _Host.EndCameraRendering -= value;
    }

    /// <summary>After each pass of a camera ran, before the next: lets a profiler time the passes one by one.</summary>
    public static event Action<RenderPass>? PassExecuted
    {
        add => _Host.PassExecuted += value;
        remove => _Host.PassExecuted -= value;
    }

    public CameraRenderer Renderer { get; }

    /// <summary>
    /// Adds the handlers to the running host's events and to those of every host after it: for state that lives for
    /// the run, which a handler added to one host's events alone would stop serving when that host ends.
    /// </summary>
    public static void HookEveryHost(Action<IReadOnlyList<Camera>>? beginFrame = null, Action<Camera>? beginCamera = null, Action<Camera>? endCamera = null)
    {
        _everyHostBeginFrame += beginFrame;
        _everyHostBeginCamera += beginCamera;
        _everyHostEndCamera += endCamera;
        var host = _Host;
        host.BeginFrameRendering += beginFrame;
        host.BeginCameraRendering += beginCamera;
        host.EndCameraRendering += endCamera;
    }

    /// <summary>A host's events as they start: with the handlers hooked for every host.</summary>
    internal static void StartEvents(HostRendering host) =>
        (host.BeginFrameRendering, host.BeginCameraRendering, host.EndCameraRendering) = (_everyHostBeginFrame, _everyHostBeginCamera, _everyHostEndCamera);

    /// <param name="texturesOnly">Only the cameras that draw into a texture of their own: the frame is left as it was.</param>
    public void Render(RenderTexture frame, bool texturesOnly = false)
    {
        _device.InvalidateState();
        _cameras.Clear();
        // By index: a foreach through the read-only list interface would box its enumerator every frame.
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].RenderType == CameraRenderType.Base && (!texturesOnly || cameras[i].TargetTexture != null))
                _cameras.Add(cameras[i]);
        }
        _SortByDepth(_cameras);
        var host = _Host;
        host.BeginFrameRendering?.Invoke(_cameras);
        foreach (var camera in _cameras)
            _RenderBase(host, camera, camera.TargetTexture ?? frame);
        _temporaries.EndFrame();
        _device.BindFramebuffer(0);
        _device.InvalidateState();
    }

    public void Dispose() => _temporaries.Dispose();

    // Insertion sort: stable (equal depths keep their enable order) and allocation-free for a handful of cameras.
    private static void _SortByDepth(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            for (; j >= 0 && cameras[j].Depth > camera.Depth; j--)
                cameras[j + 1] = cameras[j];
            cameras[j + 1] = camera;
        }
    }

    private void _RenderBase(HostRendering host, Camera camera, RenderTexture output)
    {
        host.BeginCameraRendering?.Invoke(camera);
        var rect = camera.PixelRect;
        rect = new Rect(MathF.Round(rect.X), MathF.Round(rect.Y), MathF.Round(rect.Width), MathF.Round(rect.Height));
        if (rect.Width < 1 || rect.Height < 1)
        {
            host.EndCameraRendering?.Invoke(camera);
            return;
        }
        // A camera that sees no layer draws only its clear, which needs no samples.
        var settings = host.Settings;
        var samples = camera.AllowMsaa && camera.CullingMask != 0 ? System.Math.Min(settings.MsaaSamples, _device.Capabilities.MaxSamples) : 1;
        var data = _baseData.Set(camera, rect, settings.RenderScale, System.Math.Max(1, samples), isOverlay: false);
        var intermediate = settings.IntermediateTextureMode == IntermediateTextureMode.Always || data.MsaaSamples > 1 ||
            data.PixelWidth != (int)rect.Width || data.PixelHeight != (int)rect.Height;
        var target = intermediate ? _temporaries.Get(data.PixelWidth, data.PixelHeight, output.Format, TextureFormat.Depth24Stencil8, data.MsaaSamples) : output;
        var viewport = intermediate ? new Rect(0, 0, data.PixelWidth, data.PixelHeight) : rect;
        if (intermediate && camera.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
            _CarryOutput(output, target, rect);
        // A pass may swap in another colour target (post-processing ping-pong): overlays and the final copy take that one.
        var result = _RenderOne(host, data, target, viewport, output, rect);
        foreach (var overlay in camera.Stack)
        {
            if (!overlay.IsActiveAndEnabled || overlay.RenderType != CameraRenderType.Overlay)
                continue;
            host.BeginCameraRendering?.Invoke(overlay);
            result = _RenderOne(host, _overlayData.Set(overlay, rect, data.RenderScale, data.MsaaSamples, isOverlay: true), result.Target, result.Viewport, output, rect);
            host.EndCameraRendering?.Invoke(overlay);
        }
        // A pass that wrote the output itself (an upscaler at the end) leaves nothing to copy.
        if ((intermediate || result.Target != target) && result.Target != output)
            _device.Blit(result.Target.Readable(_device).Color, output.Target(_device), Vector2.One, Vector2.Zero, rect);
        _temporaries.ReturnAll();
        host.EndCameraRendering?.Invoke(camera);
    }

    /// <summary>
    /// A camera that keeps the colour under it draws over what earlier cameras left in its output; in a texture of
    /// its own it must start from a copy of that, or it would start from black.
    /// </summary>
    private void _CarryOutput(RenderTexture output, RenderTexture target, Rect rect)
    {
        var size = new Vector2(output.Width, output.Height);
        _device.Blit(output.Readable(_device).Color, target.Target(_device), new Vector2(rect.Width, rect.Height) / size, new Vector2(rect.X, rect.Y) / size);
        _device.InvalidateState();
    }

    private (RenderTexture Target, Rect Viewport) _RenderOne(HostRendering host, CameraData data, RenderTexture target, Rect viewport, RenderTexture output, Rect outputViewport)
    {
        var filters = (Renderer.OpaquePass.Filtering, Renderer.TransparentPass.Filtering, Renderer.DepthPrepass.Filtering);
        _Cull(data);
        var main = Light.MainLightFor(data.Camera.CullingMask);
        _SetLights(main, data.Camera);
        _context.Begin(data, target, viewport, output, outputViewport);
        Renderer.Setup(data, host.Features, main);
        // A feature may have jittered the projection while setting up.
        _context.ResetViewProjection();
        if (Renderer.MainLightShadowPass.Light is null)
            Renderer.MainLightShadowPass.SetEmpty(_context);
        var cleared = false;
        var passes = Renderer.ActivePasses;
        for (var i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            // The camera target is cleared once the shadow passes are done, before the first pass that may draw into it.
            if (!cleared && pass.Event >= RenderPassEvent.BeforeRenderingPrePasses)
                cleared = _Clear(data);
            pass.Execute(_context);
            host.PassExecuted?.Invoke(pass);
        }
        if (!cleared)
            _Clear(data);
        for (var i = 0; i < passes.Count; i++)
            passes[i].OnCameraCleanup();
        data.Camera.LastViewProjection = data.NonJitteredViewProjection;
        (Renderer.OpaquePass.Filtering, Renderer.TransparentPass.Filtering, Renderer.DepthPrepass.Filtering) = filters;
        return (_context.CameraTarget, _context.CameraViewport);
    }

    private bool _Clear(CameraData data)
    {
        _context.SetCameraTarget();
        var flags = data.Camera.ClearFlags;
        if (flags != CameraClearFlags.Nothing)
            _context.Clear(flags == CameraClearFlags.SolidColor && !data.IsOverlay, true, data.Camera.BackgroundColor);
        return true;
    }

    private void _Cull(CameraData data)
    {
        _visible.Clear();
        var frustum = Frustum.From(data.ViewProjection);
        var mask = data.Camera.CullingMask;
        var forward = data.Camera.Transform.Forward;
        var all = Rendering.Renderer.AllRenderers;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            // A renderer without a mesh draws in no list: its bounds are not worth working out.
            if ((mask & (1 << r.Layer)) == 0 || r.DrawnMesh is not { } mesh)
                continue;
            var bounds = r.Bounds;
            if (frustum.Intersects(bounds))
                _visible.Add(r, mesh, Vector3.Dot(bounds.Center - data.Position, forward));
        }
    }

    private void _SetLights(Light? main, Camera camera)
    {
        var cameraMask = camera.CullingMask;
        Shader.SetGlobalColor(_ambientId, AmbientFor(camera));
        Shader.SetGlobalColor(_mainLightColorId, main is null ? Color.Black : _Radiance(main));
        Shader.SetGlobalVector(_mainLightDirectionId, new Vector4(main?.Transform.Forward ?? Vector3.UnitZ, 0f));
        var count = 0;
        var lights = Light.AllLights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || !light.Lights(cameraMask) || count == MaxAdditionalLights)
                continue;
            var c = _Radiance(light);
            _lightPositions[count] = new Vector4(light.Transform.Position, light.Range);
            _lightColors[count] = new Vector4(c.R, c.G, c.B, 1f);
            // w: cosine of the cone's half angle; -2 makes a point light (every direction is inside).
            var cos = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * MathF.PI / 360f) : -2f;
            _lightSpots[count] = new Vector4(light.Transform.Forward, cos);
            count++;
        }
        Shader.SetGlobalInt(_lightCountId, count);
        Shader.SetGlobalVectorArray(_lightPositionsId, _lightPositions);
        Shader.SetGlobalVectorArray(_lightColorsId, _lightColors);
        Shader.SetGlobalVectorArray(_lightSpotsId, _lightSpots);
    }

    private static Color _Radiance(Light light)
    {
        var c = light.Color;
        var i = light.Intensity;
        return new Color(c.R * i, c.G * i, c.B * i, 1f);
    }
}
