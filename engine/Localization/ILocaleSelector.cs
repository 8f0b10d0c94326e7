namespace Engine.Localization;

/// <summary>Asked, in order of registration, for the first language when nothing has chosen one yet.</summary>
public interface ILocaleSelector
{
    /// <returns>One of <paramref name="availableLocales"/>, or null to let the next selector decide.</returns>
    string? GetStartupLocale(IReadOnlyList<string> availableLocales);
}
