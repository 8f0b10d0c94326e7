/*
 * Keeps a label in step with the selected locale while the button is enabled, and opens the
 * language page on a click.
 */
using Engine.Localization;
using Engine.UI;

namespace Tovrel.UI.Setting;

/// <summary>Shows the selected language and opens the language page.</summary>
public sealed class LanguageButton : UIBehaviour
{
    public TextLabel? text;
    public Button? button;

    protected override void Start() => button!.OnClick.AddListener(() => CsLanguage.Show());

    protected override void OnEnable()
    {
        LocalizationSettings.database.selectedLocaleChanged += __LocaleChanged;
        // The event reports only later changes, so the current locale is shown by hand, which also
        // catches a switch made while disabled.
        __LocaleChanged(LocalizationSettings.database.selectedLocale);
    }

    protected override void OnDisable() => LocalizationSettings.database.selectedLocaleChanged -= __LocaleChanged;

    private void __LocaleChanged(string locale) => text!.Text = LocaleListItem.DisplayName(locale);
}
