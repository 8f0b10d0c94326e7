using Engine.Core;

namespace Engine.Localization;

/// <summary>The database that table and entry references read through: the host's <see cref="EngineServices.Localization"/>.</summary>
public static class LocalizationSettings
{
    public static LocalizationDatabase database => EngineServices.Current.Localization;
}
