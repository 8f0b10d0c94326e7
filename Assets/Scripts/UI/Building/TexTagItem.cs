using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Data;

namespace Tovrel.UI.Building;

/// <summary>A tag button of the texture library: the filter of one system tag, or of all textures.</summary>
public sealed class TexTagItem : UIBehaviour
{
    public ToggleButton? toggle;
    public TextLabel? text;
    public Action<TexTagItem, bool>? onSelection;

    private TexManager.TexTag _tag = new() { id = -1 };

    public TexManager.TexTag texTag
    {
        get => _tag;
        set
        {
            _tag = value;
            if (text != null)
                text.Text = value.text;
        }
    }

    protected override void Start() => toggle!.onValueChanged.AddListener(__Changed);

    private void __Changed(bool on) => onSelection?.Invoke(this, on);
}
