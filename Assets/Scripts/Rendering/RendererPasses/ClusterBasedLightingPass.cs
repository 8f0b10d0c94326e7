using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Clustered forward lighting for one renderer group: per camera, the cluster grid of the view (rebuilt only when
/// the camera changes) and the assignment of the registered lights of the camera's kind to the clusters. Lights
/// register under a queue type (the camera bits of the render queue ids) and stay until removed.
/// </summary>
public sealed partial class ClusterBasedLightingPass : IDisposable
{
    public const string CLUSTER_BASED_LIGHTING = "_CLUSTER_BASED_LIGHTING";

    /// <summary>On while a gathered light has a clamp box: without one the forward shaders leave the box test out.</summary>
    public const string CLUSTER_BOX_CLAMP = "_CLUSTER_BOX_CLAMP";

    /// <summary>On for a draw whose triangles name the lights that may reach them (<see cref="ClusterBasedLighting.TriangleLightBuffer"/>).</summary>
    public const string TRIANGLE_LIGHTS = "_TRIANGLE_LIGHTS";

    private static readonly Dictionary<RenderQueueType, List<Light>> _lights = [];

    private readonly ViewFrustumClusterPass _pass1 = new(RenderUtils.RenderPassEvent_ClusterBasedLighting);
    private readonly AssignLightsToClustersPass _pass2 = new(RenderUtils.RenderPassEvent_ClusterBasedLighting);

    public ViewFrustumClusterPass viewFrustumClusterPass => _pass1;

    public AssignLightsToClustersPass assignLightsToClustersPass => _pass2;

    /// <summary>The registered lights of a queue type; none before the first was added.</summary>
    public static IReadOnlyList<Light>? LightsOf(RenderQueueType queueType) => _lights.GetValueOrDefault(queueType);

    /// <summary>Nothing for a light already registered (under any queue type).</summary>
    public static void AddLight(RenderQueueType queueType, Light? light)
    {
        if (light == null || light.manageIndex >= 0)
            return;
        if (!_lights.TryGetValue(queueType, out var list))
            _lights[queueType] = list = [];
        light.manageLights = list;
        light.manageIndex = list.Count;
        list.Add(light);
    }

    /// <summary>The list's last light takes the removed one's place.</summary>
    public static void RemoveLight(Light? light)
    {
        if (light?.manageLights is not { } list || light.manageIndex < 0)
            return;
        var last = list[^1];
        list[light.manageIndex] = last;
        last.manageIndex = light.manageIndex;
        list.RemoveAt(list.Count - 1);
        light.manageIndex = -1;
        light.manageLights = null;
    }

    /// <summary>Enqueues the grid and the assignment for the camera when the config lets them run.</summary>
    public void AddRenderPasses(CameraRenderer renderer, in Config config, RenderQueueType queueType, CameraData camera, bool depthPriming)
    {
        if (!config.enabled || config.maxLightCount == 0)
        {
            Dispose();
            return;
        }
        var hiz = (TovrelRenderer.current?.hizCulling ?? false) && depthPriming;
        if (_pass1.Setup(camera, config.blockXY))
            renderer.EnqueuePass(_pass1);
        var assign = new AssignLightsToClustersPass.Config
        {
            clusterBuffer = _pass1.clusterBuffer,
            numClusters = _pass1.numClusters,
            gridDim = _pass1.gridDim,
            parameters = _pass1.parameters,
            hizCullingLights = hiz && config.hizCullingLights,
            hizCullingClusters = hiz && config.hizCullingClusters,
            maxLightCount = (int)Math.Min((uint)config.maxLightCount, int.MaxValue),
        };
        if (_pass2.Setup(camera, assign, queueType))
            renderer.EnqueuePass(_pass2);
    }

    public void Dispose()
    {
        _pass1.ReleaseAssets();
        _pass2.ReleaseAssets();
    }
}
