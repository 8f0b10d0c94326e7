/*
 * Shares the wiring and display of a box parameter's row, and leaves describing and pasting to the
 * subclasses. Awake connects the controls once, and SetData then points the row at a parameter.
 * The subclass has to supply _box, which the value editor and the change mark both use.
 */
using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>A box parameter's row: "P{n}", its description as plain text, its value editor and a pop-up of further actions.</summary>
public abstract class BoxParamListItemBase : AbstractFastListItem<ParamValue>
{
    public TextLabel? paramIndexText;
    public TextLabel? descText;
    public Button? moreButton;
    public OnceClickHidePanel? morePanel;
    public ParamValueEditor? paramValueEditor;
    public Button? descButton;
    public Button? pasteButton;

    protected ElectronBoxParams? _box;

    protected override void Awake()
    {
        descText!.RichText = false;
        // The handler reads _box when a value changes, not when it is attached, so _box may be set
        // after Awake. While it is null the edit marks nothing.
        paramValueEditor!.onValueChanged.AddListener(() => _box?.MarkChanged());
        moreButton!.OnClick.AddListener(() => morePanel!.TryShow());
        descButton!.OnClick.AddListener(__Describe);
        pasteButton!.OnClick.AddListener(__Paste);
    }

    public override void SetData(ParamValue data)
    {
        Data = data;
        descText!.Text = data.desc;
        paramValueEditor!.SetData(data, _box);
    }

    /// <summary>
    /// Indexes count from 0 but labels from 1, so the first row reads "P1".
    /// </summary>
    public override void RenderIndex(int i, int n) => paramIndexText!.Text = string.Format(CultureInfo.InvariantCulture, "P{0}", i + 1);

    public override void SetSelected(bool b) => Selected = b;

    protected abstract void __Describe();

    protected abstract void __Paste();
}
