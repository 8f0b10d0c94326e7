using Engine;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;

namespace Tovrel.Scene;

/// <summary>
/// A fashion-model plugin's mannequin: an avatar body wearing the plugin's items, standing at the origin of the
/// plugin-trigger unit the plugin is linked to and moving with it. A boy-only item makes it a boy, else a girl; a
/// change of that replaces the body, any other change only re-dresses it. Without items it hides.
/// </summary>
public sealed class FashionModel
{
    public const string HolderName = "FashionModel";
    public const string StructureName = "-structure-";

    private readonly SceneController _scene;
    private readonly SceneFnPluginInfo _info;
    private SceneObject? _holder;
    private Structure? _structure;
    private DressBatchRenderer? _renderer;

    public FashionModel(SceneController scene, SceneFnPluginInfo info)
    {
        _scene = scene;
        _info = info;
    }

    public SceneFnPluginInfo plugin => _info;

    /// <summary>The object carrying the mannequin, once a reload found the linked unit.</summary>
    public SceneObject? holder => _holder is { IsDestroyed: false } ? _holder : null;

    public Structure? structure => _structure is { IsDestroyed: false } ? _structure : null;

    public DressBatchRenderer? renderer => _renderer;

    public void Reload()
    {
        var items = _info.items;
        if (items.Count == 0)
        {
            structure?.SceneObject.SetActive(false);
            return;
        }
        var female = !items.Any(i => i.isBoyOnly);
        var guid = _scene.pluginManager.pluginLinks.GetLinkedGuid(_info.id);
        if (string.IsNullOrEmpty(guid))
            return;
        var unit = _scene.buildManager.runs.GetPluginTrigger(guid);
        if (unit == null)
            Log.Error("FashionModel.Reload: unit not found " + guid);
        if (holder == null)
        {
            // Nowhere to stand yet: the next reload after the unit comes tries again.
            if (unit == null)
                return;
            _holder = new SceneObject(HolderName);
            _holder.AddComponent<FashionModelBehavior>().model = this;
            _holder.Transform.SetParent(unit.Transform, false);
        }
        if (structure is { } body && body.girl == female)
            body.SceneObject.SetActive(true);
        else
            _NewBody(female);
        _renderer?.SetDresses(items.ToArray(), AvatarManager.GetNudeWithItems(items, Structure.Nude.None));
    }

    /// <summary>Frees the dress renderer; the body stays under its unit until the unit or the land goes.</summary>
    public void Release()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    private void _NewBody(bool female)
    {
        if (structure is { } old)
            EngineObject.Destroy(old.SceneObject);
        Release();
        var body = female ? AvatarManager.Ins.CreateGirlStructure(0, false, true) : AvatarManager.Ins.CreateBoyStructure(0, false, true);
        body.Transform.SetParent(_holder!.Transform, false);
        body.SceneObject.Name = StructureName;
        _structure = body;
        _renderer = new DressBatchRenderer(body, false, true);
    }
}
