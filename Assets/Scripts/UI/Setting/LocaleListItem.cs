using Engine.Localization;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Setting;

/// <summary>One language of the language list: its own name, checked while selected.</summary>
public sealed class LocaleListItem : AbstractFastListItem<string>
{
    public TextLabel? text;
    public ToggleButton? toggle;

    /// <summary>The locale's name in its own language ("localeName" of its Common table), or its code.</summary>
    public static string DisplayName(string code) =>
        LocalizationSettings.database.GetTable(code, "Common") is { } table && table.TryGetEntry("localeName", out var name) ? name : code;

    public override void SetData(string data)
    {
        Data = data;
        text!.Text = DisplayName(data);
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        toggle!.SetSelected(b);
    }

    protected override void Awake()
    {
        toggle!.interactable = false;
        toggle.onPointerClick.AddListener(TriggerClick);
    }
}
