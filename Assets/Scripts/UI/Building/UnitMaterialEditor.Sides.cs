using System.Collections;
using Engine;
using Engine.Math;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;

namespace Tovrel.UI.Building;

// The side buttons, the side's title and the flash that shows which faces the side is.
public sealed partial class UnitMaterialEditor
{
    public const int FlashSteps = 8;
    public const float FlashStepSeconds = 0.1f;

    /// <summary>The sides every target has, in the first target's order, Default first.</summary>
    public static MaterialSide[] CommonSides(IReadOnlyList<Unit>? units)
    {
        if (units is not { Count: > 0 })
            return [];
        var sides = units[0].GetSides().Where(s => units.All(u => u.GetSides().Contains(s))).ToList();
        if (sides.Remove(MaterialSide.Default))
            sides.Insert(0, MaterialSide.Default);
        return [.. sides];
    }

    /// <summary>
    /// The side's name, with the word of what it falls back to in round brackets when no unit has own values
    /// there and in square brackets when only some have.
    /// </summary>
    public static string SideTitle(MaterialSide side, IReadOnlyList<MaterialAttribute> materials)
    {
        var name = SideName(side);
        var own = materials.Any(m => m.HasSideValue(side));
        var lacking = materials.Any(m => !m.HasSideValue(side));
        if (!lacking)
            return name;
        var word = LocalizationUtils.Builder(side == MaterialSide.Default ? "sideParent" : "sideDefault");
        return own ? name + "[" + word + "]" : name + "(" + word + ")";
    }

    public static string SideName(MaterialSide side) => LocalizationUtils.Builder("side" + MaterialAttribute.GetSideNameShort(side));

    private void _UpdateSides()
    {
        _currentSides = CommonSides(targets);
        for (var i = 0; i < sideButtons.Length; i++)
        {
            var shown = i < _currentSides.Length;
            sideButtons[i].SceneObject.SetActive(shown);
            if (shown && i < sideButtonIcons.Length)
                sideButtonIcons[i].Text = LocalizationUtils.Builder("sideShort" + MaterialAttribute.GetSideNameShort(_currentSides[i]));
        }
        var index = Array.IndexOf(_currentSides, _side);
        if (index < 0)
        {
            index = 0;
            if (_currentSides.Length > 0)
                _side = _currentSides[0];
        }
        sideGroup!.SetSelected(index, false);
        sideGroup.SceneObject.SetActive(_currentSides.Length > 1);
    }

    private void _UpdateSideTitle(MaterialSide s)
    {
        sideTitle!.Text = SideTitle(s, [.. (targets ?? []).Select(t => t.refer!.material)]);
        if (NoneTargets())
            return;
        var onDefault = s == MaterialSide.Default;
        resetButton?.SceneObject.SetActive(onDefault);
        useDefaultButton!.SceneObject.SetActive(!onDefault);
        useDefaultButton.Interactable = targets!.Any(u => u.refer!.material.HasSideValue(s));
    }

    // An open colour or texture edit goes on on the new side.
    private void __SideSelected(int index, ToggleButton? button)
    {
        if (index < 0 || index >= _currentSides.Length || _currentSides[index] == _side)
            return;
        var colorOpen = FinishColorEdit();
        var texOpen = FinishTexEdit(true);
        _side = _currentSides[index];
        if (colorOpen)
            _OpenColorEdit();
        if (texOpen)
            _OpenTexEdit();
        UpdateInfo();
        StartCoroutine(_FlashSide());
    }

    // Black and green by turns on the side's faces; each step flashes the units and the side current then.
    private IEnumerator _FlashSide()
    {
        if (NoneTargets())
            yield break;
        for (var i = 0; i < FlashSteps; i++)
        {
            var color = i % 2 == 0 ? new Color32(0, 0, 0, 255) : new Color32(0, 255, 0, 255);
            foreach (var unit in targets ?? [])
                unit.refer!.material.SetFlashSide(_side, color);
            yield return new WaitForSeconds(FlashStepSeconds);
        }
        foreach (var unit in targets ?? [])
            unit.refer!.material.StopFlashSide();
    }
}
