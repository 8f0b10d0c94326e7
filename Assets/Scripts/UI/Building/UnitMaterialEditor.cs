/*
 * Shows and edits one side of the material of all target units. Init wires the controls;
 * afterwards UpdateInfo compares each attribute across the targets and shows the common value or a
 * mixed state. An edit such as the depth offset confirms the open texture edit, writes to each
 * unit under its own command and then lets the texture edit reopen. Units whose sides are still
 * loading wait in a list that Update checks, and the tab refreshes when the last one is ready.
 * Losing the targets, hiding the tab or interrupting the edit closes the choosers.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.Building.Data;
using Tovrel.Scene;
using Tovrel.UI.Kestrine;

namespace Tovrel.UI.Building;

/// <summary>
/// The material tab: the surface of one side of every selected unit at once: colour, texture placement, alpha,
/// metallic and smoothness, automatic texture scaling and the depth offset. Each tile's gesture, each preset and
/// each colour the chooser keeps is one edit of the land's history.
/// </summary>
public sealed partial class UnitMaterialEditor : UnitAttributeEditor
{
    public SceneObject? content;
    public SceneObject? bar;
    public Button? texButton;
    public TextLabel? sideTitle;
    public ToggleButtonGroup? sideGroup;
    public ToggleButton[] sideButtons = [];
    public TextLabel[] sideButtonIcons = [];
    public TextureTitle? texImage;
    public ColorTile? colorImage;
    public Button? colorButton;
    public SceneObject? uvGroup;
    public SceneObject? etcGroup;
    public ToggleButtonGroup? autoScaleUVGroup;
    public StepperTile? tileX;
    public StepperTile? tileY;
    public StepperTile? tileW;
    public StepperTile? tileH;
    public StepperTile? tileR;
    public StepperTile? tileA;
    public StepperTile? tileM;
    public StepperTile? tileS;
    public SceneObject? colorer;
    public ColorPicker? colorPicker;
    public Button? colorOkButton;
    public Button? colorCancelButton;
    public Button? useDefaultButton;
    public DepthOffsetButton? depthButton;

    /// <summary>
    /// The tile listeners read this when they run, not when they are wired. Changing it during a
    /// gesture would write to a side the open command was not made for.
    /// </summary>
    private MaterialSide _side = MaterialSide.Default;
    private MaterialColor? _cmdColor;
    /// <summary>
    /// Targets that were still loading their sides at the last rebuild; _CheckLazySideInitStatus
    /// removes them as they finish.
    /// </summary>
    private readonly List<Unit> _lazySideInitTargets = [];
    private MaterialSide[] _currentSides = [];

    /// <summary>The side every edit of the tab goes to.</summary>
    public MaterialSide side => _side;

    public IReadOnlyList<MaterialSide> currentSides => _currentSides;

    public bool isColorChooserShowing => colorer != null && colorer.ActiveSelf;

    public override void Init()
    {
        // Set before the colour listener is added below, so the starting white does not reach
        // __ColorChanged as an edit.
        colorPicker!.SetColor(Color.White, false, true, true, true);
        sideGroup!.onSelection.AddListener(__SideSelected);
        colorPicker.OnColorChanged.AddListener(__ColorChanged);
        colorCancelButton!.OnClick.AddListener(__CancelColor);
        colorOkButton!.OnClick.AddListener(__OkColor);
        useDefaultButton!.OnClick.AddListener(__UseDefault);
        depthButton!.button!.OnClick.AddListener(DepthOffsetCycle);
        autoScaleUVGroup!.onSelection.AddListener(__AutoScaleSelected);
        colorButton?.OnClick.AddListener(ShowColorChooser);
        texButton?.OnClick.AddListener(ShowTexChooser);
        _InitTiles();
        content!.SetActive(true);
        colorer!.SetActive(false);
    }

    public override IUnitAttribute GetEditingAttribute(Unit unit) => unit.refer!.material;

    public override Clipboard.ClipboardContentType GetContentType() => Clipboard.ClipboardContentType.Face;

    public override MaterialSide GetSide() => _side;

    /// <summary>
    /// Reset is offered for the default side only, whereas the use-default button clears whichever
    /// side is selected.
    /// </summary>
    public override bool IsResetValid() => _side == MaterialSide.Default;

    public override void ResetValue()
    {
        if (_side == MaterialSide.Default && HasTargets())
            _ClearSide();
    }

    /// <summary>The last unit's values of the side as it shows them, fallbacks applied.</summary>
    public override void DoCopy()
    {
        // Needs a target; the menu enables copying only when there is one.
        var last = LastTarget()!;
        buildManager.clipboard.Set(last.refer!.material.GetSideValueFull(_side), GetContentType(), last.refer.unitType);
    }

    public override List<(bool enabled, string label, Action action)> GetMenuItems() =>
    [
        (HasTargets(), LocalizationUtils.Builder("menuCopy"), DoCopy),
        (IsPasteValid(), LocalizationUtils.Builder("menuPaste"), __PasteFromMenu),
        (HasTargets(), GetDepthMenuText(), DepthOffsetCycle),
    ];

    /// <summary>"Offset" and the shared offset's name, or the mixed form when the units differ.</summary>
    public string GetDepthMenuText() => CommonDepth() is { } depth
        ? LocalizationUtils.Builder("menuDepth", DepthOffsetButton.GetDepthName(depth))
        : LocalizationUtils.Builder("menuDepthMixed");

    /// <summary>The offset every target shares; none without targets or when they differ.</summary>
    public DepthOffset? CommonDepth()
    {
        if (NoneTargets())
            return null;
        var first = targets![0].refer!.material.GetDepthOffset();
        // One unit that differs is enough for null, which the menu shows as mixed and NextDepth
        // turns into Default.
        return targets.All(t => t.refer!.material.GetDepthOffset() == first) ? first : null;
    }

    /// <summary>Default, Near, Far, then Default again; units that differ all go to Default.</summary>
    public static DepthOffset NextDepth(DepthOffset? common) =>
        common is { } d && d < DepthOffset.Far ? d + 1 : DepthOffset.Default;

    public void DepthOffsetCycle()
    {
        if (NoneTargets())
            return;
        _BeforeOtherEdit();
        var cmd = new MaterialDepthOffset(buildManager);
        if (cmd.Initiate())
        {
            // Worked out once, before any unit changes, as the common value shifts while the loop
            // runs. Units all at Near go to Far; one at Near and one at Far both go to Default.
            var next = NextDepth(CommonDepth());
            foreach (var unit in targets!)
                unit.refer!.material.SetDepthOffset(next, true);
            cmd.Confirm(true);
            _UpdateDepthInfo();
        }
        _AfterOtherEdit();
    }

    /// <summary>
    /// The HasTargets test matters because All is true for an empty list.
    /// </summary>
    public override bool IsEditable() => HasTargets() && targets!.All(t => t.supportMaterialEdit);

    public override void UpdateEditable()
    {
        if (NoneTargets())
            return;
        var editable = IsEditable();
        holder?.SetActive(editable);
        if (!editable)
            return;
        // Units may allow material edits but not texture edits; a single such unit hides the
        // texture, scaling and placement controls for the whole selection.
        var textures = targets!.All(t => t.supportMaterialTextureEdit);
        texImage?.SceneObject.SetActive(textures);
        autoScaleUVGroup!.SceneObject.SetActive(textures);
        uvGroup?.SetActive(textures);
        etcGroup?.SetActive(textures);
    }

    public override void OnTargetChanged()
    {
        // A hidden tab ignores the change, so the list of loading units can be out of date until
        // OnShow rebuilds it.
        if (!isShowing)
            return;
        controlID = NoPointer;
        UpdateInfo();
        UpdateEditable();
        _RebuildLazySides();
        if (NoneTargets() && isTexStoreShowing)
            master!.CloseTexStore();
        if (NoneTargets() && isColorChooserShowing)
            _HideColorer();
    }

    public override void OnShow()
    {
        base.OnShow();
        _RebuildLazySides();
    }

    /// <summary>
    /// Both open edits are finished before the choosers close. With the texture command already
    /// gone, a later __TexCancel restores no unit, so the picked texture stays.
    /// </summary>
    public override void InterruptEditing()
    {
        FinishColorEdit();
        FinishTexEdit(true);
        master?.CloseTexStore();
        if (isColorChooserShowing)
            _HideColorer();
    }

    public override void OnHide()
    {
        base.OnHide();
        master?.CloseTexStore();
        if (isColorChooserShowing)
            _HideColorer();
    }

    public override void UpdateInfo()
    {
        _UpdateSides();
        _UpdateSideTitle(_side);
        // The sides and the title are refreshed even without targets; everything below reads the
        // first target and needs one.
        if (NoneTargets())
            return;
        // The tile's parent is switched, not the tile alone, and one unit that does not process
        // alpha hides it.
        if (tileA?.Transform.Parent is { } alphaRow)
            alphaRow.SceneObject.SetActive(targets!.All(t => t.processAlpha));
        _UpdateColorInfo();
        _UpdateTexInfo();
        _UpdateUVInfo();
        _UpdateDepthInfo();
    }

    protected override void Update()
    {
        base.Update();
        _CheckLazySideInitStatus();
    }

    private void _UpdateColorInfo()
    {
        var first = targets![0].refer!.material.GetColor(_side);
        var same = targets.All(t => t.refer!.material.GetColor(_side) == first);
        // Differing colours show opaque black, with the second argument telling the tile that they
        // differ.
        colorImage!.SetColor32(same ? first : new Color32(0, 0, 0, 255), !same);
    }

    /// <summary>
    /// Units that differ show the blank texture with the not-equal flag set, the flag _OpenTexEdit
    /// later backs up for cancel.
    /// </summary>
    private void _UpdateTexInfo()
    {
        if (texImage == null)
            return;
        var first = targets![0].refer!.material.GetTex(_side);
        if (targets.All(t => t.refer!.material.GetTex(_side) == first))
            texImage.SetTex(SceneManager.texManager.GetCreateRenderingTexInfo(first), false);
        else
            texImage.SetTex(TexManager.Blank, true);
    }

    private void _UpdateDepthInfo()
    {
        if (CommonDepth() is { } depth)
            depthButton!.SetDepth(depth);
        else
            depthButton!.SetNotSame();
    }

    // The side's own values go: every unit then shows what the side falls back to, once the server took it.
    private void _ClearSide()
    {
        PrepareToStartNewEdit();
        var cmd = new MaterialSideSet(buildManager, _side);
        // One Invalid entry per target, in the targets' order: three units give three entries.
        cmd.SetNewValues([.. targets!.Select(_ => SerializableObject.Invalid)]);
        // The refresh is handed to Confirm as a callback instead of being called here, since the
        // units may not show the fallback yet.
        cmd.Confirm(UpdateInfo);
    }

    private void _RebuildLazySides()
    {
        // Cleared first, so null targets leave an empty list and Update has nothing to wait for.
        _lazySideInitTargets.Clear();
        if (targets != null)
            _lazySideInitTargets.AddRange(targets.Where(t => t.sidesLoading));
    }

    private void _CheckLazySideInitStatus()
    {
        // With this check the refresh below runs once, in the pass where the last waiting unit
        // leaves the list, and not on every update.
        if (_lazySideInitTargets.Count == 0)
            return;
        _lazySideInitTargets.RemoveAll(t => !t.sidesLoading);
        if (_lazySideInitTargets.Count > 0)
            return;
        // What the tab showed until now was read while sides were loading, so both values and
        // editability are read again.
        UpdateInfo();
        UpdateEditable();
    }

    private void __UseDefault()
    {
        if (HasTargets())
            _ClearSide();
    }

    private void __PasteFromMenu()
    {
        // Pressing the paste button's own event keeps menu and button on one path; without a
        // button nothing happens.
        if (pasteButton != null)
            pasteButton.OnClick.Invoke();
    }
}
