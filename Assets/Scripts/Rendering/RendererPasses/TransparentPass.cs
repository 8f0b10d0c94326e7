using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Transparency for one renderer: with per-pixel linked lists, the renderers registered for order-independent
/// transparency (rendering-layer bit 2048) append their fragments to per-pixel lists that a full-screen pass blends
/// over the picture, and the pipeline's own transparent pass leaves them out; otherwise they are alpha blended by
/// that pass in its sorted order. The layer counts and the list buffers are shared by every renderer.
/// </summary>
public sealed partial class TransparentPass : IDisposable
{
    // Scene-object layer to the renderers registered on it; an entry only while its count is 1 or more.
    private static readonly Dictionary<int, int> _oitCount = [];

    private readonly PerPixelLinkedListsPassExecuter _perPixelLinkedListsPassExecuter = new();
    private int _groupId = -1;
    private TransparentPassExecuter? _activedExecuter;

    /// <summary>The executer enabled for this renderer; none while transparency is alpha blended.</summary>
    public TransparentPassExecuter? activedExecuter => _activedExecuter;

    /// <summary>Renderers counted on a scene-object layer, for checks.</summary>
    public static int OITCountOf(int layer) => _oitCount.GetValueOrDefault(layer);

    /// <summary>Whether a layer in the culling mask has registered renderers.</summary>
    public static bool HasOIT(int mask)
    {
        foreach (var layer in _oitCount.Keys)
        {
            if (((mask >> layer) & 1) != 0)
                return true;
        }
        return false;
    }

    /// <summary>Each frame per renderer: picks the executer the config asks for and adds its passes.</summary>
    public void AddRenderPasses(CameraRenderer renderer, in Config config, int group, CameraData camera)
    {
        if (group != _groupId)
        {
            _groupId = group;
            _activedExecuter?.Disabled();
            _activedExecuter = null;
        }
        var wanted = config.renderMethod == RenderMethod.PerPixelLinkedLists && PerPixelLinkedListsPassExecuter.Pass.Setup(camera)
            ? _perPixelLinkedListsPassExecuter
            : null;
        if (wanted != _activedExecuter)
        {
            wanted?.Enabled(_groupId);
            _activedExecuter?.Disabled();
            _activedExecuter = wanted;
        }
        if (_activedExecuter == null)
            return;
        _activedExecuter.Configure(camera);
        _activedExecuter.AddRenderPasses(renderer, camera);
    }

    public void Dispose()
    {
        _activedExecuter?.Disabled();
        _activedExecuter = null;
    }

    private static void _AddOIT(int layer) => CollectionsMarshal.GetValueRefOrAddDefault(_oitCount, layer, out _)++;

    private static void _RemoveOIT(int layer)
    {
        if (!_oitCount.TryGetValue(layer, out var count))
            return;
        if (count <= 1)
            _oitCount.Remove(layer);
        else
            _oitCount[layer] = count - 1;
    }
}
