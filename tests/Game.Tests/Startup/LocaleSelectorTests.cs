using Engine.Core;
using Engine.Localization;
using Tovrel.Startup;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Startup;

/// <summary>The first language of a run comes from the stored settings file, read on first use.</summary>
public sealed class LocaleSelectorTests : IDisposable
{
    private readonly PageHarness _app = new();

    public void Dispose()
    {
        EngineServices.Current.Localization = null;
        _app.Dispose();
    }

    [Theory]
    [InlineData("zh", "zh")]
    [InlineData("en", "en")]
    [InlineData("fr", "en")]
    [InlineData(null, "en")]
    public void TheStoredLanguageIsTheFirstWhenTheTablesHaveIt(string? stored, string first)
    {
        if (stored != null)
        {
            var file = new SettingData();
            file.SetValue(SettingManager.LanguageKey, stored);
            file.Save();
        }
        // The host's store may have read the folder before the file was written.
        SettingManager.Data.Load();
        EngineServices.Current.Localization = new LocalizationDatabase(Path.Combine(PageHarness.RepoAssets, "Localization"));

        LocaleSelector.Install();
        LocaleSelector.Install();

        Assert.Equal(first, LocalizationSettings.database.selectedLocale);
    }
}
