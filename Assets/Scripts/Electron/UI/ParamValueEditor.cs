/*
 * Shows one ParamValue in the widget that fits its type and carries edits back to it. SetData
 * picks the widget and UpdateValue fills it; each widget's listener, registered in Awake, ends in
 * _Write, which stores the value and raises onValueChanged. Paste does not store anything itself
 * but sets the widget, so a pasted value takes the same path as a typed one. The current value and
 * box are shared by all of these, and both are replaced together in SetData.
 */
using System.Globalization;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.UI;

namespace Tovrel.Electron.UI;

/// <summary>
/// Edits one parameter value with the widget of its type. A value linked to a box parameter shows that
/// parameter's value, and where the template says so cannot be edited. Pasting writes only what parses for the
/// type: anything else changes nothing.
/// </summary>
public sealed class ParamValueEditor : UIBehaviour
{
    public Stepper? intStepper;
    public ToggleButton? boolToggle;
    public StepperTile? floatStepper;
    public TiledVector3Stepper? vector3Stepper;
    public ColorInputButton? colorButton;
    public bool disableLinkedEditing;

    /// <summary>
    /// Raised after the value is stored, so a listener reads the new one; the tile parameter row
    /// uses it to mark its pane as changed.
    /// </summary>
    public readonly ValueChangedEvent onValueChanged = new();

    private ParamValue? _value;
    private ElectronBoxParams? _box;

    public ParamValue? value => _value;

    protected override void Awake()
    {
        boolToggle!.onValueChanged.AddListener(on => _Write(on));
        intStepper!.onValueChanged.AddListener(() => _Write(intStepper.value));
        floatStepper!.onValueChanged.AddListener(user =>
        {
            // Only a change flagged as the user's is written. UpdateValue fills this stepper with
            // false and Paste with true, so showing a value does not count as editing it.
            if (user)
                _Write(floatStepper.model.value);
        });
        vector3Stepper!.onValueChanged.AddListener(user =>
        {
            if (user)
                _Write(vector3Stepper.value);
        });
        colorButton!.onValueChanged.AddListener(() => _Write((Color32)colorButton.color));
    }

    public void SetData(ParamValue value, ElectronBoxParams? box)
    {
        (_value, _box) = (value, box);
        // The widgets share one row, so exactly the one matching the type is left active.
        intStepper!.SceneObject.SetActive(value.type == ParamType.Int);
        boolToggle!.SceneObject.SetActive(value.type == ParamType.Bool);
        floatStepper!.SceneObject.SetActive(value.type == ParamType.Float);
        vector3Stepper!.SceneObject.SetActive(value.type == ParamType.Vector3);
        colorButton!.SceneObject.SetActive(value.type == ParamType.Color32);
        UpdateValue();
    }

    /// <summary>
    /// A linked value is locked only when disableLinkedEditing is set and a box is known; with the
    /// flag off, or with no box, a linked value can still be edited. Without a value nothing is
    /// editable.
    /// </summary>
    public bool editable => _value != null && !(disableLinkedEditing && _box != null && _value.IsLinked(_box));

    public void UpdateValue()
    {
        if (_value == null)
            return;
        var editable = this.editable;
        switch (_value.type)
        {
            case ParamType.Int:
                intStepper!.SetValue(_value.GetInt32());
                intStepper.interactable = editable;
                break;
            case ParamType.Bool:
                boolToggle!.SetSelected(_value.GetBool());
                boolToggle.SetDisabled(!editable);
                break;
            case ParamType.Float:
                floatStepper!.model.SetValue(_value.GetFloat(), false);
                floatStepper.interactable = editable;
                break;
            case ParamType.Vector3:
                var v = _value.GetVector3();
                vector3Stepper!.SetValue(v.X, v.Y, v.Z, false);
                vector3Stepper.interactable = editable;
                break;
            case ParamType.Color32:
                colorButton!.SetValue(_value.GetColor32(), false);
                colorButton.interactable = editable;
                break;
        }
    }

    private void _Write(in SerializableObject v)
    {
        // Paste does not ask whether the value is editable, so this check is what keeps a locked
        // linked value unchanged.
        if (_value == null || !editable)
            return;
        _value.SetValue(v);
        onValueChanged.Invoke();
    }

    /// <summary>Numbers from the system clipboard; a position, rotation or size, or a face's colour, from the build clipboard.</summary>
    public void Paste(Clipboard? clipboard)
    {
        if (_value == null)
            return;
        var text = Engine.Input.Input.Clipboard;
        switch (_value.type)
        {
            // The parse is part of the case, so text that does not fit matches no case and nothing
            // happens: "12" is taken here, "1.5" is not.
            case ParamType.Int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                intStepper!.SetValue(i, true);
                break;
            // The invariant culture makes "1.5" one and a half under any system language; "1,5" is
            // refused, as this style allows no thousands separators.
            case ParamType.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                floatStepper!.model.SetValue(f, true);
                break;
            case ParamType.Vector3 when clipboard is { IsVector3: true }:
                var v = clipboard.attribute.GetVector3();
                vector3Stepper!.SetValue(v.X, v.Y, v.Z, true);
                break;
            case ParamType.Color32 when clipboard is { contentType: Clipboard.ClipboardContentType.Face }:
                colorButton!.SetValue(clipboard.attribute.GetColor32KV("c", 0xFFFFFFFF), true);
                break;
        }
    }
}
