using System.Collections;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;

namespace Tovrel.Building.Data;

/// <summary>
/// A saved piece of build to place again: a group stored as a list of unit info maps in a resource file, or an
/// imported model. Its unit list loads on first placement; its tree is decoded once and copied for every placement.
/// </summary>
public sealed class Template : IconLoader
{
    public const int ALLOW_EDIT = 1;
    public const int ALLOW_DISTRIBUTE = 2;
    public const int ALLOW_ALL = 255;
    public const string KEY_MKR_ID = "mkrId";
    public const string KEY_PERMIT = "permit";
    public const string KEY_PATH = "path";

    public long id;
    public string name = "";
    public List<SerializableObject>? units;
    public long mpId;
    public string path = "";
    public string iconPath = "";
    public long mkrId;
    public string mkrName = "";
    public int permit;
    public Complexity complexity;

    private UnitRefer? _refer;
    private bool _loading;

    public Template()
    {
    }

    public Template(SerializableObject record)
    {
        id = record.GetInt64KV("id", 0);
        name = record.GetStringKV("name", "") ?? "";
        mpId = record.GetInt64KV("mpId", 0);
        path = record.GetStringKV("path", "") ?? "";
        iconPath = record.GetStringKV("iconPath", "") ?? "";
        mkrId = record.GetInt64KV(KEY_MKR_ID, 0);
        mkrName = record.GetStringKV("mkrName", "") ?? "";
        permit = record.GetInt32KV(KEY_PERMIT, 0);
        complexity = Complexity.Decode(record.Get(Complexity.KEY_COMPLEXITY));
    }

    public bool isModeled => mpId > 0;

    public bool isAllowEdit => IsPermissionEditable(permit);

    public bool isAllowDistribute => IsPermissionDistributable(permit);

    public bool isLoading => _loading;

    public override Texture2D? defaultIconTexture => Res.Ins?.nothingTexture;

    public override string? GetTypePrefix() => null;

    public override string PrepareIconPath() => iconPath;

    /// <summary>
    /// Calls back with true once the template can be placed: at once for a model or a loaded unit list, else after
    /// loading the list. A file that is missing, does not unpack, holds no list or no tree of units gives false.
    /// </summary>
    public void CheckLoad(Action<bool> callback)
    {
        if (isModeled || units != null)
        {
            callback(true);
            return;
        }
        if (_loading)
            throw new InvalidOperationException("Already in loading! Don't call again!");
        Updater.StartCoro(_Load(callback));
    }

    /// <summary>A fresh copy of the template's tree with new ids, not yet created; the caller places it.</summary>
    public UnitRefer Create(IBuildManager manager)
    {
        _refer ??= isModeled ? _ModelNode() : _UnitsTree(manager);
        return manager.Duplicate(_refer, null);
    }

    /// <summary>The template saved again over this one: new units, icon, complexity and permissions.</summary>
    public void ResetUnits(List<SerializableObject>? newUnits, string newIconPath, Complexity newComplexity, int newPermit)
    {
        units = newUnits;
        iconPath = newIconPath;
        complexity = newComplexity;
        permit = newPermit;
        _refer = null;
        CheckLoadIcon();
    }

    /// <summary>The unit is a group placed from a template: its author is recorded.</summary>
    public static bool IsTemplate(CustomAttribute custom) => custom.GetLong(KEY_MKR_ID, 0) > 0;

    public static bool IsPermissionEditable(CustomAttribute custom) => IsPermissionEditable(custom.GetInt(KEY_PERMIT, ALLOW_ALL));

    public static bool IsPermissionDistributable(CustomAttribute custom) => IsPermissionDistributable(custom.GetInt(KEY_PERMIT, ALLOW_ALL));

    public static bool IsPermissionEditable(int permit) => (permit & ALLOW_EDIT) != 0;

    public static bool IsPermissionDistributable(int permit) => (permit & ALLOW_DISTRIBUTE) != 0;

    /// <summary>
    /// Whether copying the unit out is forbidden: some group above it, below the root, forbids its parts to be
    /// copied. The unit's own permission does not count: a template group itself may be copied whole.
    /// </summary>
    public static bool IsNonCopyable(UnitRefer node)
    {
        for (var ancestor = node.parent; ancestor != null && !ancestor.IsVirtualRoot; ancestor = ancestor.parent)
        {
            if (!IsPermissionDistributable(ancestor.custom))
                return true;
        }
        return false;
    }

    private UnitRefer _UnitsTree(IBuildManager manager)
    {
        var root = ((BuildManager)manager).DecodeTemplate(units ?? throw new InvalidOperationException("Template " + id + " has no units loaded"));
        root.custom.SetInt(KEY_PERMIT, permit, ALLOW_ALL, false);
        root.custom.SetLong(KEY_MKR_ID, mkrId, 0, false);
        return root;
    }

    private UnitRefer _ModelNode()
    {
        var node = new UnitRefer(UnitTypeNames.UPremade);
        node.SetModelId(mpId);
        node.custom.SetString(KEY_PATH, path, null, false);
        node.custom.SetValue(Complexity.KEY_COMPLEXITY, complexity.Encode(), false);
        return node;
    }

    private IEnumerator _Load(Action<bool> callback)
    {
        _loading = true;
        var loader = new MultiBinaryLoader(path, false, ResLoadQueueUtils.global);
        yield return loader;
        var loaded = _Read(loader.binary);
        try
        {
            callback(loaded);
        }
        finally
        {
            _loading = false;
        }
    }

    private bool _Read(byte[]? bytes)
    {
        if (bytes == null)
            return false;
        try
        {
            var packed = new SerializableObject();
            packed.Unpack(bytes);
            var list = packed.GetArray();
            if (list == null)
            {
                Log.Error("Template " + id + " unit list is not a list");
                return false;
            }
            BuildManager.DecodeTemplateTree(list);
            units = list;
            _refer = null;
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Template " + id + " unit list does not decode: " + e);
            units = null;
            return false;
        }
    }
}
