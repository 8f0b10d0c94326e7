/*
 * Edits the description of one channel in place. SetData shows the stored text, and both a
 * finished edit and a paste go through EndEdit, which writes the text to the channel and tells the
 * dialog that something changed.
 */
using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>One channel: "#{n}" and its description, kept as typed.</summary>
public sealed class PresetChannelListItem : AbstractFastListItem<ChannelValue>
{
    public TextLabel? label;
    public InputField? input;
    public Button? pasteButton;

    private CsPresetChannels? _master;

    protected override void Awake()
    {
        input!.OnEndEdit.AddListener(EndEdit);
        pasteButton!.OnClick.AddListener(__Paste);
    }

    public void Init(CsPresetChannels master) => _master = master;

    public override void SetData(ChannelValue data)
    {
        Data = data;
        input!.Text = data.desc;
    }

    /// <summary>
    /// The index counts from 0 and the label from 1, so the first row reads "#1".
    /// </summary>
    public override void RenderIndex(int i, int n) => label!.Text = string.Format(CultureInfo.InvariantCulture, "#{0}", i + 1);

    public override void SetSelected(bool b) => Selected = b;

    public void EndEdit(string? text)
    {
        if (Data == null)
            return;
        Data.desc = text ?? "";
        _master?.MarkChanged();
    }

    private void __Paste()
    {
        // An empty or missing clipboard text leaves the description as it was.
        if (Engine.Input.Input.Clipboard is not { Length: > 0 } text)
            return;
        input!.Text = text;
        // The text is read back from the field, so what is stored is what the field now holds.
        EndEdit(input.Text);
    }
}
