using Engine;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Setting;

/// <summary>One country of the country list: its name and first dial code, a separator below all but the last.</summary>
public sealed class RegionItem : UIBehaviour
{
    public TextLabel? nameText;
    public TextLabel? dialCodeText;
    public SceneObject? separator;
    public Button? button;

    private Action<RegionItem>? _callback;
    private ISO3166Country? _data;

    public ISO3166Country? data => _data;

    /// <summary>Shows a row; a view gets its click handler the first time only.</summary>
    public void SetData(ISO3166Country country, bool last, Action<RegionItem> callback)
    {
        if (_callback == null)
        {
            _callback = callback;
            button!.OnClick.AddListener(() => _callback(this));
        }
        if (ReferenceEquals(_data, country))
            return;
        _data = country;
        nameText!.Text = country.Name;
        dialCodeText!.Text = country.DialCode;
        separator!.SetActive(!last);
    }
}
