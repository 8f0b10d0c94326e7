/*
 * Ties a toggle button to one tag: SetTag supplies the tag, SetSelected or SetNA shows the units'
 * state, and value changes go to onChanged together with the tag.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>The button of one option tag: its glyph (the on-glyph while selected) and a line while the units disagree.</summary>
public sealed class TagToggle : UIBehaviour
{
    public ToggleButton? toggle;
    public TextLabel? icon;
    public SceneObject? naLine;
    public Action<Items.Tag, bool>? onChanged;

    public Items.Tag? caTag { get; private set; }

    protected override void Awake() => toggle!.onValueChanged.AddListener(__Changed);

    public void SetTag(Items.Tag tag)
    {
        // Stored before the icon is drawn, because _ShowIcon takes both glyphs from caTag.
        caTag = tag;
        _ShowIcon(toggle!.selected);
    }

    public void SetSelected(bool on)
    {
        _ShowIcon(on);
        toggle!.SetSelected(on);
        naLine?.SetActive(false);
    }

    public void SetNA()
    {
        naLine?.SetActive(true);
        toggle!.SetSelected(false);
    }

    private void _ShowIcon(bool on)
    {
        if (icon != null && caTag != null)
            icon.Text = on ? caTag.iconEnabled : caTag.icon;
    }

    private void __Changed(bool on)
    {
        // Until SetTag has run there is no tag to report, so the change is dropped.
        if (caTag != null)
            onChanged?.Invoke(caTag, on);
    }
}
