using Tovrel.Building.Cmd;
using Tovrel.Building.Data;

namespace Tovrel.UI.Building;

// The texture library opened from the texture field: what a builder clicks there dresses the units at once; OK
// keeps it as one edit and cancel puts every unit's texture back. Other edits made while the library shows are
// steps of their own: the texture edit is confirmed before them and a fresh one opened after.
public sealed partial class UnitMaterialEditor
{
    private MaterialTex? _cmdTex;
    private TexInfo? _backupTexInfo;
    private bool _backupTexNoEqual;

    public bool isTexStoreShowing => master?.isTexStoreShowing == true;

    public void ShowTexChooser()
    {
        if (NoneTargets())
            return;
        PrepareToStartNewEdit();
        _OpenTexEdit();
        master!.GetTexStore().Show(__TexSelected, __TexOk, __TexCancel);
    }

    /// <summary>Confirms the open texture edit, recording it only when a texture was picked; false when none was open.</summary>
    public bool FinishTexEdit(bool showBar)
    {
        if (showBar)
            bar?.SetActive(true);
        if (_cmdTex == null)
            return false;
        _cmdTex.Confirm(_cmdTex.modified);
        _cmdTex = null;
        _backupTexInfo = null;
        return true;
    }

    private void _OpenTexEdit()
    {
        if (NoneTargets())
            return;
        bar?.SetActive(false);
        _cmdTex?.Confirm(false);
        _cmdTex = null;
        foreach (var unit in targets!)
            unit.refer!.material.InitiateTexModify(_side);
        var cmd = new MaterialTex(buildManager, _side);
        if (cmd.Initiate())
            _cmdTex = cmd;
        _backupTexInfo = texImage?.GetTex();
        _backupTexNoEqual = texImage?.GetNoEqual() == true;
    }

    // Before a tile, preset, scaling or depth edit.
    private void _BeforeOtherEdit() => FinishTexEdit(!isTexStoreShowing);

    private void _AfterOtherEdit()
    {
        if (isTexStoreShowing)
            _OpenTexEdit();
    }

    private void __TexSelected(TexInfo t)
    {
        if (NoneTargets() || _cmdTex == null)
            return;
        _cmdTex.modified = true;
        foreach (var unit in targets!)
            unit.refer!.material.SetTex(_side, t.fileId, true);
        texImage?.SetTex(t, false);
    }

    private void __TexOk()
    {
        UpdateInfo();
        FinishTexEdit(true);
    }

    private void __TexCancel()
    {
        if (_cmdTex is { modified: true } && HasTargets())
        {
            foreach (var unit in targets!)
                unit.refer!.material.RestoreTexModify(_side);
        }
        _cmdTex?.Confirm(false);
        _cmdTex = null;
        bar?.SetActive(true);
        texImage?.SetTex(_backupTexInfo, _backupTexNoEqual);
        _backupTexInfo = null;
    }
}
