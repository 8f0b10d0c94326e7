using Engine;
using Tovrel.Data;

namespace Tovrel.Scene;

/// <summary>
/// A fashion-model plugin's figure: a holder placed under the plugin-trigger unit the plugin is linked to, moved
/// there again on every reload and gone on release. Without a linked unit in the build there is no figure.
/// </summary>
public sealed class FashionModel
{
    private readonly SceneController _scene;
    private SceneObject? _figure;

    public FashionModel(SceneController scene, SceneFnPluginInfo plugin)
    {
        _scene = scene;
        this.plugin = plugin;
    }

    public SceneFnPluginInfo plugin { get; }

    /// <summary>The figure's holder while it stands under a unit.</summary>
    public SceneObject? figure => _figure is { IsDestroyed: false } ? _figure : null;

    public void Reload()
    {
        var guid = _scene.pluginManager.pluginLinks.GetLinkedGuid(plugin.id);
        var unit = guid == null ? null : _scene.buildManager.runs.GetPluginTrigger(guid);
        if (unit == null)
        {
            Release();
            return;
        }
        _figure = figure ?? new SceneObject("FashionModel " + plugin.id);
        _figure.Transform.SetParent(unit.Transform, false);
    }

    public void Release()
    {
        if (figure is { } shown)
            EngineObject.Destroy(shown);
        _figure = null;
    }
}
