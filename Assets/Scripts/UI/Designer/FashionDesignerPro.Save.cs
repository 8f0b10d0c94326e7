using System.Collections;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Designer;

// Save and publish: one pair of wait indicator and callback at a time; every road ends by calling the callback once.
public sealed partial class FashionDesignerPro
{
    private Action<int>? _saveCallback;
    private CsWait? _savingTip;
    private DesignNoticeWait? _publishWait;

    /// <summary>
    /// Saves every item whose texture or material changed, then publishes when asked. With nothing to save and no
    /// publish the callback hears success at once.
    /// </summary>
    public void SaveModified(CsWait? tip, Action<int>? callback, bool publish)
    {
        (_savingTip, _saveCallback) = (tip, callback);
        var changed = items.Where(it => it.workspace is { textureModified: true } or { materialModified: true }).ToList();
        if (changed.Count > 0)
            SaveItemWorkspace(tip, changed, callback, publish);
        else if (publish)
            Publish();
        else
            _Finish(0);
    }

    public void SaveItemWorkspace(CsWait? tip, IReadOnlyList<ItemData> list, Action<int>? callback, bool publish)
    {
        (_savingTip, _saveCallback) = (tip, callback);
        var maps = list.Select(_SaveMap).ToList();
        if (maps.Count > 0)
            StartCoroutine(SaveSrc(maps, publish));
        else if (publish)
            Publish();
        else
            _Finish(0);
    }

    /// <summary>"id", then the painted texture when it changed, then the material when it changed.</summary>
    private SerializableObject _SaveMap(ItemData item)
    {
        var ws = item.workspace;
        var map = new SerializableObject();
        map.Add("id", item.id);
        if (ws.textureModified && texPane?.EncodeTexture(item) is { } png)
            map.Add(IsProfessional ? ItemWorkspace.SRC_2D : ItemWorkspace.SRC_3D, png);
        if (ws.materialModified)
            map.Add(ItemWorkspace.MAT, _Mat(ws.editedMat));
        return map;
    }

    public IEnumerator SaveSrc(List<SerializableObject> maps, bool publish)
    {
        _savingTip?.SetText(Lc("Processing"));
        SerializableObject reply = default;
        yield return HttpUtils.Post(Config.pathDiySave, _Request(maps), r => reply = r);
        if (_disposed)
            yield break;
        if (!reply.IsResultSuccess())
        {
            _Finish(reply.GetCode());
            yield break;
        }
        var pro = IsProfessional;
        foreach (var map in maps)
        {
            if (!TryGetItemData(map.GetInt64KV("id", 0), out var item))
            {
                // The reply covers what was sent; an item that left the page meanwhile cannot be marked saved.
                Log.Error("Saved item " + map.GetInt64KV("id", 0) + " is no longer on the designer page");
                _Finish((int)ResultCode.ITEM_NOT_FOUND);
                yield break;
            }
            item.workspace.ModifySaved();
            item.SetDressSaved(pro);
        }
        if (publish)
            Publish();
        else
            _Finish(0);
    }

    /// <summary>Publishes every item of the page; the callback runs when notice 221 (or its time-out) arrives.</summary>
    public void Publish()
    {
        _savingTip?.SetText(Lc("Saving"));
        var maps = new List<SerializableObject>();
        foreach (var it in items)
        {
            if (UIManager.Equip?.ContainsItem(it.id) == true)
                _needRenderEquip = true;
            maps.Add(_PublishMap(it));
        }
        if (maps.Count == 0)
        {
            _Finish(0);
            return;
        }
        _publishWait?.Cancel();
        _publishWait = DesignNoticeWait.Start(DIY_PUBLISH_CALLBACK_CMD, __WaitCallbackCmd);
        StartCoroutine(_PostPublish(maps));
    }

    private IEnumerator _PostPublish(List<SerializableObject> maps)
    {
        var wait = _publishWait!;
        SerializableObject reply = default;
        yield return HttpUtils.Post(Config.pathDiyPublish, _Request(maps), r => reply = r);
        // The flags stay until notice 221 says the publish was carried out, so a retry sends the same.
        if (!reply.IsResultSuccess() && wait.isWaiting)
            wait.End(reply);
    }

    private static SerializableObject _PublishMap(ItemData item)
    {
        var ws = item.workspace;
        var map = new SerializableObject();
        if (ws.iconModified && item.iconTexture is { } icon)
            map.Add("icon", _Png(icon));
        if (ws.infoModified)
        {
            map.Add("name", item.name);
            map.Add("desc", item.desc);
        }
        if (ws.materialModified)
            map.Add(ItemWorkspace.MAT, _Mat(ws.editedMat));
        map.Add("cutOff", ws.editedMat.cutOff);
        map.Add("id", item.id);
        return map;
    }

    /// <summary>Notice 221, a failed publish reply or the time-out: each item in the data takes over its new fields.</summary>
    public void __WaitCallbackCmd(SerializableObject result)
    {
        _publishWait = null;
        if (_disposed)
            return;
        CsWait.Dispose(this);
        if (result.IsResultSuccess())
        {
            foreach (var data in result.GetDataArray() ?? [])
            {
                var id = data.GetInt64KV("id", 0);
                if (!TryGetItemData(id, out var item))
                {
                    Log.Error("A published item's id is not on the designer page: " + id);
                    continue;
                }
                item.UpdateProperties(data);
                item.FireChangedEvent(false);
                item.workspace.ModifyPublished();
            }
        }
        _Finish(result.GetCode());
    }

    private void _Finish(int code)
    {
        var callback = _saveCallback;
        _saveCallback = null;
        _savingTip = null;
        callback?.Invoke(code);
    }

    private static SerializableObject _Request(List<SerializableObject> maps)
    {
        var request = new SerializableObject();
        request.Add("token", Config.Token);
        request.Add("node", DataManager.Hero.node);
        var list = new SerializableObject();
        list.SetArray();
        foreach (var map in maps)
            list.Append(map);
        request.Add("items", list);
        return request;
    }

    private static SerializableObject _Mat(DressMaterialProperties mat)
    {
        var map = new SerializableObject();
        map.Add("type", mat.type);
        map.Add("ao", mat.ao);
        return map;
    }

    /// <summary>A texture as a PNG, read back first when the GPU holds its only copy.</summary>
    internal static byte[] _Png(Texture2D texture)
    {
        if (texture.IsReadable)
            return texture.EncodeToPng();
        using var copy = GraphicsUtils.DumpImage(texture);
        return copy.EncodeToPng();
    }
}
