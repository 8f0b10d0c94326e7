using Engine.Math;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

// The colour chooser: it takes the place of the tab's content; what it shows changes the units live, OK keeps
// it as one edit and cancel puts every unit's colour back.
public sealed partial class UnitMaterialEditor
{
    public void ShowColorChooser()
    {
        if (NoneTargets())
            return;
        PrepareToStartNewEdit();
        _OpenColorEdit();
        content!.SetActive(false);
        colorer!.SetActive(true);
        var c = colorImage!.color;
        colorPicker!.SetOldColor(c, true);
        colorPicker.SetColor(c, false, true, true, true);
    }

    /// <summary>Confirms the open colour edit, recording it only when a colour was applied; false when none was open.</summary>
    public bool FinishColorEdit()
    {
        if (_cmdColor == null)
            return false;
        _cmdColor.Confirm(_cmdColor.modified);
        _cmdColor = null;
        return true;
    }

    private void _OpenColorEdit()
    {
        if (NoneTargets())
            return;
        _cmdColor?.Confirm(false);
        _cmdColor = null;
        foreach (var unit in targets!)
            unit.refer!.material.InitiateColorModify(_side);
        var cmd = new MaterialColor(buildManager, _side);
        if (cmd.Initiate())
            _cmdColor = cmd;
    }

    private void _HideColorer()
    {
        content!.SetActive(true);
        colorer!.SetActive(false);
    }

    private void __ColorChanged(Color c)
    {
        if (NoneTargets() || _cmdColor == null)
            return;
        _cmdColor.modified = true;
        Color32 color = c;
        foreach (var unit in targets!)
            unit.refer!.material.SetColor(_side, color, true);
    }

    private void __OkColor()
    {
        UpdateInfo();
        _HideColorer();
        FinishColorEdit();
    }

    private void __CancelColor()
    {
        _HideColorer();
        if (_cmdColor == null)
            return;
        if (_cmdColor.modified && HasTargets())
        {
            foreach (var unit in targets!)
                unit.refer!.material.RestoreColorModify(_side);
            UpdateInfo();
        }
        _cmdColor.Confirm(false);
        _cmdColor = null;
    }
}
