using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// One host's rendering state, which the static names of the pipeline, the cameras, lights and renderers, the global
/// shader values and immediate drawing read. Its device is the window's, which the platform layer made before its host.
/// </summary>
internal sealed class HostRendering
{
    private HostRendering(HostRendering? before, GraphicsDevice? device)
    {
        Device = device;
        // The counts go on from the state before: what a shader, renderer or culling result cached against a count of
        // an earlier host must not match a count of this one by chance.
        QueueChanges = before is null ? 0 : before.QueueChanges + 1;
        GlobalKeywordVersion = before is null ? 0 : before.GlobalKeywordVersion + 1;
        RenderPipeline.StartEvents(this);
    }

    /// <summary>Fresh state drawing on <paramref name="device"/>, after <paramref name="before"/>.</summary>
    public static HostRendering After(HostRendering? before, GraphicsDevice? device) => new(before, device);

    public GraphicsDevice? Device { get; set; }

    public bool FrameWanted { get; set; }

    public PipelineSettings Settings { get; set; } = new();

    public List<RendererFeature> Features { get; } = [];

    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Action<IReadOnlyList<Camera>>? BeginFrameRendering { get; set; }

    public Action<Camera>? BeginCameraRendering { get; set; }

    public Action<Camera>? EndCameraRendering { get; set; }

    public Action<RenderPass>? PassExecuted { get; set; }

    public List<Camera> Cameras { get; } = [];

    public List<Light> Lights { get; } = [];

    /// <summary>Enabled renderers, with holes where some were disabled since the list was last closed up.</summary>
    public List<Renderer> Renderers { get; } = [];

    public int RendererHoles { get; set; }

    public int QueueChanges { get; set; }

    public Material? Skybox { get; set; }

    public PropertySheet Globals { get; } = new();

    public int GlobalKeywordVersion { get; set; }

    public HashSet<string> GlobalKeywords { get; } = new(StringComparer.Ordinal);

    /// <summary>The texture unit of each global texture, in the order first set.</summary>
    public Dictionary<int, int> GlobalUnits { get; } = [];

    public RenderTexture? ImmediateTarget { get; set; }

    public List<RenderTexture> ImmediateTemporaries { get; } = [];

    /// <summary>The vertex array of immediate draws without streams, on the device it was made on.</summary>
    public (GraphicsDevice? Device, GpuObject VertexArray) ImmediateVertexArray { get; set; }

    public RenderTexture? SoftShadowDepth { get; set; }

    public Material? TemporalAntiAliasing { get; set; }
}
