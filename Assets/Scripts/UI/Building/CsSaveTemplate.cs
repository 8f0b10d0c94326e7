using Engine;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Data;
using Tovrel.Net;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.UI.Building;

/// <summary>
/// Saves one group as a build template: the group is edited alone under the focus camera while the dialog is open,
/// OK takes its 128 x 128 icon through the frame, and a copy of its subtree with fresh ids is uploaded with the
/// name typed. A template grants no right that one of its parts withholds: a part that may not be copied out
/// makes the whole non-distributable (the warning says so), one that may not be edited makes it non-editable.
/// </summary>
public sealed class CsSaveTemplate : ShotSceneUIBase
{
    public const string Template = "UI/Building/CsSaveTemplate";
    public const int IconSize = 128;

    public InputField? nameInput;
    public SceneObject? warning;

    private TemplateManager? _templateManager;
    private UnitRefer? _group;
    private Action? _callback;
    private Complexity _complexity;
    private bool _nonDistributable;
    private int _permit;
    private string _shotName = "";

    /// <summary>The rights the saved template keeps, from its parts' permissions.</summary>
    public int permit => _permit;

    public static CsSaveTemplate Show(BuildManager manager, UnitRefer group, int textureSize, TemplateManager? templates,
        Camera? mainCamera, Camera? focusCamera, Action? callback, Blender? veil = null)
    {
        var dialog = Reflection.Reflect<CsSaveTemplate>(Template)!;
        dialog.SetTexSize(IconSize, IconSize);
        dialog._group = group;
        var c = group.GetComplexity();
        dialog._complexity = new Complexity(c.units, c.complexity, c.triangles, c.colliders, c.functions, c.textures + textureSize);
        manager.SetCurrentParent(group);
        manager.SetSelection(null);
        dialog._templateManager = templates;
        dialog._callback = callback;
        dialog.Init(manager, mainCamera, focusCamera, veil);
        return dialog;
    }

    /// <summary>
    /// The rights of a template saved from the node: editing only when no node of its subtree forbids it, copying out
    /// only when none forbids that.
    /// </summary>
    public static int PermitOf(UnitRefer node)
    {
        var permit = Tovrel.Building.Data.Template.ALLOW_EDIT | Tovrel.Building.Data.Template.ALLOW_DISTRIBUTE;
        foreach (var part in UnitRefer.RawList(node))
        {
            if (!Tovrel.Building.Data.Template.IsPermissionEditable(part.custom))
                permit &= ~Tovrel.Building.Data.Template.ALLOW_EDIT;
            if (!Tovrel.Building.Data.Template.IsPermissionDistributable(part.custom))
                permit &= ~Tovrel.Building.Data.Template.ALLOW_DISTRIBUTE;
        }
        return permit;
    }

    protected override void InitExt()
    {
        _permit = PermitOf(_group!);
        _nonDistributable = !Tovrel.Building.Data.Template.IsPermissionDistributable(_permit);
        warning?.SetActive(_nonDistributable);
    }

    protected override void PreShot() => _shotName = nameInput?.Text.Trim() ?? "";

    protected override void DisposeExt()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
        if (manager == null || _group == null)
            return;
        manager.SetCurrentParent(_group.parent ?? manager.virtualRoot);
        manager.SetSelection(_group.unit == null ? null : [_group.unit]);
    }

    protected override void Commit(byte[] png)
    {
        var copy = manager!.Duplicate(_group!, null);
        var infos = UnitRefer.RawList(copy).Select(n => n.info).ToList();
        var (name, complexity, permit, templates) = (_shotName, _complexity, _permit, _templateManager);
        var wait = CsWait.Show();
        SceneShotUploads.Post(SceneShotUploads.SaveTemplatePath, SceneShotUploads.TemplatePayload(name, complexity, infos, png, permit), reply =>
        {
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            var data = reply.GetData();
            var id = data.GetInt64KV("id", 0);
            var iconPath = data.GetStringKV("iconPath", "") ?? "";
            var saved = Complexity.Decode(data.Get(Complexity.KEY_COMPLEXITY));
            var granted = data.GetInt32KV(Tovrel.Building.Data.Template.KEY_PERMIT, Tovrel.Building.Data.Template.ALLOW_ALL);
            if (templates?.GetTemplate(id) is { } existing)
                existing.ResetUnits(infos, iconPath, saved, granted);
            else
                templates?.AddTemplate(id, name, infos, iconPath, saved, granted);
        });
    }
}
