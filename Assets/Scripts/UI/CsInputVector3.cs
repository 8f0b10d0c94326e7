/*
 * Edits several vectors at once through three steppers, one per axis. Show copies the vectors and
 * loads each stepper with the value they share or marks it as not available; SetMinMax and
 * SetDefaultValue can then be chained. OK merges the steppers into the copy and hands that array
 * over, in the order the vectors came in, while Cancel leaves it unused.
 */
using System.Numerics;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI;

/// <summary>
/// One vector applied to a list of vectors (a multi-selection): an axis on which they differ shows "-", and OK
/// writes only the axes that are available, each vector keeping its own value on the others.
/// </summary>
public sealed class CsInputVector3 : UIBehaviour
{
    public const string Template = "UI/Page/CsInputVector3";

    public TextLabel? titleText;
    public StepperFloat? xStepper;
    public StepperFloat? yStepper;
    public StepperFloat? zStepper;
    public Button? xResetButton;
    public Button? yResetButton;
    public Button? zResetButton;
    public Button? okButton;
    public Button? cancelButton;

    private Action<Vector3[]>? _okHandler;
    private Action? _cancelHandler;
    /// <summary>
    /// What the three reset buttons write; 0 unless SetDefaultValue is called.
    /// </summary>
    private float _defaultValue;
    private Vector3[] _values = [];

    private StepperFloat[] _Steppers => [xStepper!, yStepper!, zStepper!];

    public static CsInputVector3 Show(string title, IReadOnlyList<Vector3> values, Action<Vector3[]> okHandler, Action? cancelHandler = null)
    {
        var box = Reflection.Reflect<CsInputVector3>(Template)!;
        box.titleText!.Text = title;
        (box._okHandler, box._cancelHandler) = (okHandler, cancelHandler);
        // A copy, so OK can overwrite it in place without touching the caller's list.
        box._values = [.. values];
        var steppers = box._Steppers;
        for (var axis = 0; axis < 3; axis++)
        {
            var stepper = steppers[axis];
            stepper.SetFormatter(FloatRange.DefaultFormatter);
            // The first vector is the reference for the comparison, so the list must hold at least
            // one. The match is exact: (1, 2, 3) and (1, 5, 3) show 1, "-" and 3.
            var first = _Axis(box._values[0], axis);
            if (box._values.All(v => _Axis(v, axis) == first))
                stepper.SetValue(first, false);
            else
                stepper.SetNA(false);
        }
        return box;
    }

    public CsInputVector3 SetMinMax(float min, float max, float unit)
    {
        foreach (var stepper in _Steppers)
            stepper.model.SetMinMaxUnit(min, max, unit);
        return this;
    }

    public CsInputVector3 SetDefaultValue(float value)
    {
        _defaultValue = value;
        return this;
    }

    protected override void Start()
    {
        okButton!.OnClick.AddListener(__Ok);
        cancelButton!.OnClick.AddListener(__Cancel);
        // The lambdas read the default at the press, so a SetDefaultValue made after this wiring
        // still counts.
        xResetButton!.OnClick.AddListener(() => xStepper!.SetValue(_defaultValue, false));
        yResetButton!.OnClick.AddListener(() => yStepper!.SetValue(_defaultValue, false));
        zResetButton!.OnClick.AddListener(() => zStepper!.SetValue(_defaultValue, false));
    }

    private static float _Axis(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private void __Ok()
    {
        var (x, y, z) = (xStepper!.model, yStepper!.model, zStepper!.model);
        for (var i = 0; i < _values.Length; i++)
        {
            var v = _values[i];
            // With (1, 2, 3) and (1, 5, 3), setting x to 4 and leaving y at "-" gives (4, 2, 3)
            // and (4, 5, 3).
            _values[i] = new Vector3(x.isNA ? v.X : x.value, y.isNA ? v.Y : y.value, z.isNA ? v.Z : z.value);
        }
        Destroy(SceneObject);
        _okHandler!(_values);
    }

    private void __Cancel()
    {
        Destroy(SceneObject);
        _cancelHandler?.Invoke();
    }
}
