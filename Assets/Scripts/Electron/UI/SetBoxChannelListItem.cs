/*
 * Shows one channel's title and lets the id of its target be typed or pasted. SetData and
 * RenderIndex each keep their part of the title and redraw it, so they may come in either order.
 * Typing and pasting both end in EndEdit, which links the channel to a new id and then rewrites
 * the field from the data.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>
/// One channel: "#{n} description" (plain text) and the id of the unit it drives. A typed id that is not a
/// 64-bit integer reverts to the stored one.
/// </summary>
public sealed class SetBoxChannelListItem : AbstractFastListItem<ChannelValue>
{
    public TextLabel? title;
    public InputField? input;
    public Button? pasteButton;

    private CsElectronBoxSetChannels? _master;
    private int _index;
    private string _desc = "";

    protected override void Awake()
    {
        title!.RichText = false;
        input!.OnEndEdit.AddListener(EndEdit);
        pasteButton!.OnClick.AddListener(__Paste);
    }

    public void Init(CsElectronBoxSetChannels master) => _master = master;

    public override void SetData(ChannelValue data)
    {
        Data = data;
        _desc = data.desc;
        input!.Text = data.id.ToString(CultureInfo.InvariantCulture);
        _RefreshTitle();
    }

    public override void RenderIndex(int i, int n)
    {
        _index = i;
        _RefreshTitle();
    }

    private void _RefreshTitle() => title!.Text = string.Format(CultureInfo.InvariantCulture, "#{0} {1}", _index + 1, _desc);

    public override void SetSelected(bool b) => Selected = b;

    public void EndEdit(string text)
    {
        if (Data == null)
            return;
        // Blanks around the number and a leading sign are accepted. An id equal to the stored one
        // is skipped, so it does not mark a change.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id != Data.id)
        {
            Data.Link(id);
            _master?.MarkChanged();
            // An id without a target still counts as a change; it only adds this log line.
            if (!Data.isLinked)
                Log.Info("Cannot find target for channel " + Data.index + " with uid " + id);
        }
        // Runs for refused text too: with 7 stored, "abc" turns back into "7".
        input!.Text = Data.id.ToString(CultureInfo.InvariantCulture);
    }

    private void __Paste()
    {
        if (Engine.Input.Input.Clipboard is { Length: > 0 } text)
            EndEdit(text);
    }
}
