using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.UI.Kestrine;

namespace Tovrel.UI;

/// <summary>The colour picker in an OK/Cancel dialog: OK hands over the picked colour, Cancel (false, transparent black).</summary>
public sealed class CsColorChooser : UIBehaviour
{
    public const string Template = "UI/Page/CsColorChooser";

    public ColorPicker? colorPicker;
    public Button? okButton;
    public Button? cancelButton;

    private Action<bool, Color>? _callback;

    /// <summary>The picker starts on the colour, also shown as the old one, without a change event.</summary>
    public static CsColorChooser Show(Color color, Action<bool, Color>? callback)
    {
        var box = Reflection.Reflect<CsColorChooser>(Template)!;
        box._callback = callback;
        box.colorPicker!.SetOldColor(color, true);
        box.colorPicker.SetColor(color, false, true, true, true);
        return box;
    }

    protected override void Start()
    {
        okButton!.OnClick.AddListener(__Ok);
        cancelButton!.OnClick.AddListener(__Cancel);
    }

    private void __Ok()
    {
        _callback?.Invoke(true, colorPicker!.Color);
        Destroy(SceneObject);
    }

    private void __Cancel()
    {
        _callback?.Invoke(false, new Color(0, 0, 0, 0));
        Destroy(SceneObject);
    }
}
