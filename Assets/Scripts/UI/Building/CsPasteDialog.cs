/*
 * Collects a paste choice from a set of toggles and hands it to a handler. Show creates the dialog
 * from its template, and _Init limits the toggles to what the copied unit and the selection allow.
 * Each later toggle change ends in __CheckValid, which decides whether the ok button can be
 * pressed. Ok, cancel and the background all lead to _Answer, which destroys the dialog and calls
 * the handler.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// Asks how one copied unit is pasted over a selection: as a new unit, or some of its values (position, rotation,
/// size, material, custom attribute, type) onto the selected units. Values the copied unit can not give, or the
/// selected units can not take, stay off. The answer reaches the handler once: null when cancelled.
/// </summary>
public sealed class CsPasteDialog : UIBehaviour
{
    public const string Template = "UI/Building/CsPasteDialog";

    public Button? okButton;
    public Button? cancelButton;
    public Button? background;
    public ToggleButton? positionToggle;
    public ToggleButton? rotationToggle;
    public ToggleButton? sizeToggle;
    public ToggleButton? materialToggle;
    public ToggleButton? customToggle;
    public ToggleButton? typeToggle;
    public ToggleButton? asNewToggle;

    private Clipboard.DuplicatedDisables _disables;
    private Action<PasteOption?>? _onResult;
    private bool _disposed;

    public bool isDisposed => _disposed;

    public static CsPasteDialog Show(BuildManager manager, Action<PasteOption?> handler)
    {
        var dialog = Reflection.Reflect<CsPasteDialog>(Template)!;
        dialog._Init(manager, handler);
        return dialog;
    }

    private void _Init(BuildManager manager, Action<PasteOption?> handler)
    {
        _onResult = handler;
        _disables = manager.clipboard.duplicatedDisables;
        // Needs at least one copied unit; the first one alone sets the type to compare with.
        var copied = manager.clipboard.duplicated[0].unitType;
        // One selected unit of another type, or without a refer, is enough to turn custom and
        // material off for the whole selection.
        var otherKind = manager.SelectionView.Any(u => u.refer?.unitType != copied);
        _disables.disableCustom |= otherKind;
        _disables.disableMaterial |= otherKind;
        foreach (var (toggle, off) in new[] { (customToggle, _disables.disableCustom), (materialToggle, _disables.disableMaterial), (rotationToggle, _disables.disableRotate), (sizeToggle, _disables.disableSize) })
        {
            if (!off)
                continue;
            // Deselected as well as disabled, because GetPasteOption reads the selected state
            // alone. This comes before the listeners are attached, so it does not run
            // __CheckValid.
            toggle!.SetSelected(false);
            toggle.SetDisabled(true);
        }
        okButton!.OnClick.AddListener(__Paste);
        cancelButton!.OnClick.AddListener(__Close);
        background?.OnClick.AddListener(__Close);
        asNewToggle!.onValueChanged.AddListener(__AsNewChanged);
        typeToggle!.onValueChanged.AddListener(__IncludeTypeChanged);
        foreach (var toggle in new[] { positionToggle, rotationToggle, sizeToggle, materialToggle, customToggle })
            toggle!.onValueChanged.AddListener(_ => __CheckValid());
        okButton.Interactable = false;
    }

    /// <summary>
    /// Turning as-new off gives back only the toggles that nothing else holds: with type still
    /// selected, position is enabled again but material and custom stay disabled.
    /// </summary>
    private void __AsNewChanged(bool b)
    {
        positionToggle!.SetDisabled(b);
        typeToggle!.SetDisabled(b);
        rotationToggle!.SetDisabled(b || _disables.disableRotate);
        sizeToggle!.SetDisabled(b || _disables.disableSize);
        materialToggle!.SetDisabled(b || _disables.disableMaterial || typeToggle.selected);
        customToggle!.SetDisabled(b || _disables.disableCustom || typeToggle.selected);
        __CheckValid();
    }

    private void __IncludeTypeChanged(bool b)
    {
        customToggle!.SetDisabled(b || _disables.disableCustom);
        materialToggle!.SetDisabled(b || _disables.disableMaterial);
        __CheckValid();
    }

    private void __CheckValid() => okButton!.Interactable = asNewToggle!.selected || !GetPasteOption().invalid;

    /// <summary>The answer as the toggles stand; a disabled toggle counts with its selected state.</summary>
    public PasteOption GetPasteOption() => asNewToggle!.selected
        ? default
        : new PasteOption(true, typeToggle!.selected, positionToggle!.selected, rotationToggle!.selected, sizeToggle!.selected,
            materialToggle!.selected, customToggle!.selected, false);

    private void __Paste()
    {
        var option = GetPasteOption();
        // As-new yields the default option rather than null, so the handler can tell it from a
        // cancel. An invalid choice of values is answered like a cancel.
        _Answer(option.isPasteValues && option.invalid ? null : option);
    }

    private void __Close() => _Answer(null);

    private void _Answer(PasteOption? option)
    {
        if (_disposed)
            return;
        // Set before the handler runs, so a click or call that arrives meanwhile cannot answer a
        // second time.
        _disposed = true;
        var handler = _onResult;
        _onResult = null;
        Destroy(SceneObject);
        handler?.Invoke(option);
    }
}
