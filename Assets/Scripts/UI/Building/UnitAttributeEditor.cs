using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Building;

/// <summary>
/// One property tab of the build editor: it shows the common value of the selection and changes it through the
/// edit commands. The tab strip binds every editor, shown or not, to the selection; only one editing gesture is
/// open at a time, because an editor confirms every other editor's gesture before it opens its own.
/// </summary>
public abstract partial class UnitAttributeEditor : UIBehaviour
{
    public const int NoPointer = TouchControlBase.NoPointer;

    public SceneObject? holder;
    public SceneObject? touchPedal;
    public Button? resetButton;
    public Button? copyButton;
    public Button? pasteButton;
    public Button? moreButton;

    public BuildEditor? master;
    public int controlID = NoPointer;
    public Engine.Math.Rect rect;
    public Vector2 startTPos;
    public bool arrowPressing;
    public bool isShowing;

    private HoldRepeat _hold;
    private IReadOnlyList<Unit>? _targets;

    /// <summary>The units edited: the build manager's selection in selection order; none before the first selection.</summary>
    public IReadOnlyList<Unit>? targets => _targets;

    public BuildManager buildManager => master!.manager!;

    public SynCommandSystem cmds => buildManager.cmds;

    public float scaleUnit => master!.buildSetting.scaleUnit;

    public bool snapToGrid => master!.buildSetting.snapToGrid;

    /// <summary>Whole steps, as the build setting says; either Alt key held turns it the other way for as long as it is held.</summary>
    public bool fixedStep => master!.buildSetting.fixedStep != (EngineInput.GetKey(KeyCode.LeftAlt) || EngineInput.GetKey(KeyCode.RightAlt));

    public bool isActive => SceneObject.ActiveSelf;

    public void Init(BuildEditor editor)
    {
        master = editor;
        if (touchPedal != null)
            touchPedal.AddComponent<AttributeTouchPad>().editor = this;
        resetButton?.OnClick.AddListener(__ResetValue);
        copyButton?.OnClick.AddListener(__Copy);
        pasteButton?.OnClick.AddListener(__Paste);
        moreButton?.OnClick.AddListener(__PopupMoreMenu);
        if (pasteButton != null)
            pasteButton.Interactable = false;
        Init();
    }

    public virtual void Init()
    {
    }

    public virtual Engine.Math.Rect GetRect() => RectTransformUtility.ScreenRect(RectTransform, null);

    public virtual Engine.Math.Rect GetRectBig() => GetRect();

    public virtual void InterruptEditing()
    {
    }

    public abstract IUnitAttribute GetEditingAttribute(Unit unit);

    public abstract Clipboard.ClipboardContentType GetContentType();

    public virtual List<(bool enabled, string label, Action action)> GetMenuItems() =>
    [
        (HasTargets(), LocalizationUtils.Builder("menuCopy"), __Copy),
        (IsPasteValid(), LocalizationUtils.Builder("menuPaste"), __Paste),
        (IsResetValid(), LocalizationUtils.Builder("menuReset"), __ResetValue),
    ];

    public virtual bool IsPasteValid() => HasTargets() && buildManager.clipboard.contentType == GetContentType();

    public virtual bool IsResetValid() => true;

    public virtual void ResetValue()
    {
    }

    /// <summary>The material side a face paste goes to.</summary>
    public virtual MaterialSide GetSide() => MaterialSide.Default;

    public virtual void DoCopy()
    {
        var last = LastTarget()!;
        buildManager.clipboard.Set(GetEditingAttribute(last).GetValue(), GetContentType(), last.refer!.unitType);
    }

    public virtual void DoTouchInitiate(Vector2 p)
    {
    }

    public virtual void DoTouchMoved(Vector2 p)
    {
    }

    public virtual void DoTouchEnd(Vector2 p)
    {
    }

    /// <summary><paramref name="count"/> is the total of steps since the press: editors apply it from the value at the press.</summary>
    public virtual void DoContinuesPressed(int count)
    {
    }

    public virtual void OnTargetChanged()
    {
        controlID = NoPointer;
        UpdateInfo();
        if (isShowing)
            UpdateEditable();
    }

    public abstract void UpdateInfo();

    public virtual bool IsEditable() => HasTargets();

    public virtual void UpdateEditable()
    {
    }

    public virtual void OnShow()
    {
        isShowing = true;
        UpdateInfo();
        UpdateEditable();
    }

    public virtual void OnHide()
    {
        isShowing = false;
        controlID = NoPointer;
    }

    /// <summary>The same units in the same order change nothing; otherwise the editor rebinds.</summary>
    public void SetTargets(IReadOnlyList<Unit>? units)
    {
        if (_SameUnits(_targets, units))
            return;
        _targets = units;
        OnTargetChanged();
    }

    public void Show()
    {
        if (SceneObject.ActiveSelf)
            return;
        SceneObject.SetActive(true);
        rect = GetRect();
        OnShow();
    }

    public void Hide()
    {
        if (!SceneObject.ActiveSelf)
            return;
        SceneObject.SetActive(false);
        OnHide();
    }

    public bool HasTargets() => _targets is { Count: > 0 };

    public bool NoneTargets() => !HasTargets();

    public Unit? LastTarget() => HasTargets() ? _targets![^1] : null;

    /// <summary>Confirms every gesture still open in any editor before this one opens a command.</summary>
    public void PrepareToStartNewEdit() => master?.editorTabs?.InterruptEditing();

    public void OnClipboardChanged(Clipboard.ClipboardContentType type)
    {
        if (pasteButton != null)
            pasteButton.Interactable = type == GetContentType();
    }

    public void ShowPopupMenu()
    {
        var items = GetMenuItems();
        CsPopupMenu.Show(new Vector3(EngineInput.MousePosition, 0),
            [.. items.Select(i => i.label)], [.. items.Select(i => i.enabled)], [.. items.Select(i => (Action?)i.action)]);
    }

    public void BeginContinuesPressing()
    {
        _hold.Begin(Time.time);
        arrowPressing = true;
    }

    /// <summary>Per frame while an arrow is held: the next step when it is due.</summary>
    public void ProcessContinuesPressing()
    {
        if (arrowPressing && _hold.Advance(Time.time))
            DoContinuesPressed(_hold.count);
    }

    public void FinishContinuesPressing()
    {
        _hold.Finish();
        arrowPressing = false;
    }

    /// <summary>Positions (or sizes) in centimetres, X, Y and Z on three lines; an axis on which the targets differ reads "-".</summary>
    public string GetPosSizeValueInfo(bool position)
    {
        if (_targets == null)
            return "NA";
        return FormatAxes(_targets, u => position ? u.refer!.position.GetVector3() : u.refer!.size.GetVector3(), GetCmString, "{0}\n{1}\n{2}");
    }

    /// <summary>The three axes of the targets' values joined by <paramref name="format"/>; an empty list reads 0 on every axis.</summary>
    public static string FormatAxes(IReadOnlyList<Unit> units, Func<Unit, Vector3> value, Func<float, string> show, string format)
    {
        if (units.Count == 0)
            return string.Format(CultureInfo.InvariantCulture, format, show(0), show(0), show(0));
        var first = value(units[0]);
        var same = (x: true, y: true, z: true);
        for (var i = 1; i < units.Count; i++)
        {
            var v = value(units[i]);
            same = (same.x && v.X == first.X, same.y && v.Y == first.Y, same.z && v.Z == first.Z);
        }
        return string.Format(CultureInfo.InvariantCulture, format,
            same.x ? show(first.X) : "-", same.y ? show(first.Y) : "-", same.z ? show(first.Z) : "-");
    }

    public static string GetCmString(float value) => _NoNegativeZero(value).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>An angle in degrees with at most three decimals.</summary>
    public static string GetAngleString(float value) => _NoNegativeZero(value).ToString("0.###", CultureInfo.InvariantCulture);

    // Snapping and turning leave -0 behind, which must not read "-0".
    private static float _NoNegativeZero(float v) => v == 0 ? 0 : v;

    /// <summary>The image takes the colour's red, green and blue and keeps its own alpha.</summary>
    public static void SetRGB(Graphic image, Engine.Math.Color color)
    {
        var a = image.Color.A;
        image.Color = new Engine.Math.Color(color.R, color.G, color.B, a);
    }

    private void __ResetValue() => ResetValue();

    private void __Copy()
    {
        if (HasTargets())
            DoCopy();
    }

    private void __Paste()
    {
        if (NoneTargets())
            return;
        var clipboard = buildManager.clipboard;
        if (clipboard.contentType == Clipboard.ClipboardContentType.Face)
        {
            _PasteFace(clipboard.attribute);
            return;
        }
        if (clipboard.contentType == GetContentType())
            cmds.Do(new PasteAttribute(buildManager));
    }

    // One value for every target's side; the values show once the server has taken them.
    private void _PasteFace(SerializableObject face)
    {
        var value = face.Clone();
        var cmd = new MaterialSideSet(buildManager, GetSide());
        cmd.SetNewValues([.. _targets!.Select(_ => value)]);
        cmd.Confirm(UpdateInfo);
    }

    private void __PopupMoreMenu() => ShowPopupMenu();

    private static bool _SameUnits(IReadOnlyList<Unit>? a, IReadOnlyList<Unit>? b)
    {
        if (a == null || b == null)
            return a == b;
        if (a.Count != b.Count)
            return false;
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
                return false;
        }
        return true;
    }
}
