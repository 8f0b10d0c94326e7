using System.Globalization;
using System.Numerics;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// One stamp operation: a gizmo drag listener that changes the stamp, and the three values the pedal shows and the
/// typed entry takes. Each drag starts from the stamp as it was at drag start, so repeated steps do not add up.
/// </summary>
public abstract class StampOperatorBase : IGizmoDragListener
{
    private const float DialogLimit = float.MaxValue;

    protected StampOperatorBase(StampTarget target, Vector3Pedal? pedal)
    {
        (this.target, this.pedal) = (target, pedal);
    }

    public StampTarget target { get; }

    public Vector3Pedal? pedal { get; }

    /// <summary>Metres are shown and typed as centimetres.</summary>
    public virtual float valueScaleOfShow => 100f;

    /// <summary>The three components times 100, up to two decimals, one per line.</summary>
    public static string GetM2CmString(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.##}\n{1:0.##}\n{2:0.##}", v.X * 100f, v.Y * 100f, v.Z * 100f);

    /// <summary>This operation becomes the pedal's: its click opens the typed entry and it shows this operation's values.</summary>
    public virtual void Ready()
    {
        if (pedal is null)
            return;
        pedal.SetVisible(true);
        pedal.SetClickAction(ShowDialog);
        UpdateValueText();
    }

    public void UpdateValueText() => pedal?.SetText(GetValueString(GetValue()));

    public abstract Vector3 GetValue();

    public abstract void SetValue(Vector3 v);

    public virtual string GetValueString(Vector3 v) => GetM2CmString(v);

    /// <summary>A typed value, in shown units, becomes the stamp's.</summary>
    public void SetShownValue(Vector3 shown)
    {
        SetValue(shown / valueScaleOfShow);
        UpdateValueText();
    }

    public void ShowDialog() =>
        CsInputVector3.Show("", [GetValue() * valueScaleOfShow], v => SetShownValue(v[0])).SetMinMax(-DialogLimit, DialogLimit, 1f);

    public abstract void OnDragStart(DragData data);

    public abstract void OnDrag(DragData data);

    public void OnDragStop(DragData data)
    {
    }
}
