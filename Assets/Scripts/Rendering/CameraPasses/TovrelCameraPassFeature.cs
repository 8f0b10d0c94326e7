using Engine.Rendering;

namespace Tovrel.Rendering.CameraPasses;

/// <summary>For every camera each frame: its enabled camera effects, sorted by order, add their passes.</summary>
public sealed class TovrelCameraPassFeature : RendererFeature
{
    public static readonly TovrelCameraPassFeature instance = new();

    private readonly List<AbstractCameraPass> _passes = [];

    public override string Name => nameof(TovrelCameraPassFeature);

    public override void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        camera.Camera.SceneObject.GetComponents(_passes);
        _SortByOrder();
        foreach (var pass in _passes)
        {
            if (pass.IsActiveAndEnabled)
                pass.AddRenderPasses(renderer, camera);
        }
        _passes.Clear();
    }

    // Insertion sort: a handful of effects, and no comparer object made per camera.
    private void _SortByOrder()
    {
        for (var i = 1; i < _passes.Count; i++)
        {
            var pass = _passes[i];
            var j = i - 1;
            for (; j >= 0 && _passes[j].order > pass.order; j--)
                _passes[j + 1] = _passes[j];
            _passes[j + 1] = pass;
        }
    }
}
