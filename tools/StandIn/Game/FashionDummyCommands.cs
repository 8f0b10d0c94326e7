using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Lands' fashion-model plugins (template 34): each one's dress slots are a container of the hero who manages it,
/// filled and emptied by request 873 (<see cref="InventoryCommands"/>). After each change the plugin's record carries
/// the dresses on it and every player in its land hears it as notice 854 {"op": 1}.
/// </summary>
public sealed class FashionDummyCommands
{
    public const int Template = 34;
    public const int FashionModelType = 3;
    public const int Slots = 8;

    private readonly InventoryCommands _inventory;
    private readonly LandPluginCommands _plugins;
    private readonly ConcurrentDictionary<long, (long Land, SerializableObject Record)> _dummies = new();

    public FashionDummyCommands(InventoryCommands inventory, LandPluginCommands plugins)
    {
        (_inventory, _plugins) = (inventory, plugins);
        inventory.MannequinChanged += __Changed;
    }

    /// <summary>Installs a mannequin in a land, managed by the hero, wearing the dresses (each with its "pos").</summary>
    public SerializableObject Install(long land, long uid, long pluginId, string name, IEnumerable<SerializableObject> dresses)
    {
        var record = new SerializableObject();
        record.Add("id", pluginId);
        record.Add("tpl", Template);
        record.Add("type", FashionModelType);
        record.Add("name", name);
        record.Add("expire", 30 * 24 * 3600);
        _inventory.SetMannequin(uid, pluginId, Slots, dresses);
        record.Add("items", InventoryCommands.ListOf(_inventory.On(uid, pluginId)));
        _dummies[pluginId] = (land, record);
        _plugins.Install(land, record);
        return record.Clone();
    }

    /// <summary>The plugin's record as the land has it now.</summary>
    public SerializableObject RecordOf(long pluginId) => _dummies[pluginId].Record.Clone();

    private void __Changed(long uid, long pluginId)
    {
        if (!_dummies.TryGetValue(pluginId, out var dummy))
            return;
        dummy.Record.Add("items", InventoryCommands.ListOf(_inventory.Of(uid).In(pluginId)));
        var notice = new SerializableObject();
        notice.Add("op", 1);
        notice.Add("plugin", dummy.Record.Clone());
        _plugins.Push(dummy.Land, (ushort)PluginNotice.Changed, notice);
    }
}
