using Engine.Localization;

namespace Quimbel.ShareLib;

/// <summary>The text of an entry reference with up to three text arguments, filling {0} to {2}.</summary>
public static class LocalizedStringEx
{
    public static string Lc(this LocalizedString ls) => ls.GetLocalizedString();

    public static string Lc(this LocalizedString ls, string a) => ls.GetLocalizedString(a);

    public static string Lc(this LocalizedString ls, string a, string b) => ls.GetLocalizedString(a, b);

    public static string Lc(this LocalizedString ls, string a, string b, string c) => ls.GetLocalizedString(a, b, c);
}
