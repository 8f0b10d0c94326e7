using System.Globalization;

namespace Tovrel.UI.Shop;

/// <summary>The "page/pages" texts of a page stepper, each made once for a page count, so that a page turn builds no string.</summary>
public sealed class PageTexts
{
    private string?[] _texts = [];

    public string Get(int page, int pages)
    {
        if (_texts.Length != pages + 1)
            _texts = new string?[Math.Max(pages + 1, 0)];
        if ((uint)page >= (uint)_texts.Length)
            return _Format(page, pages);
        return _texts[page] ??= _Format(page, pages);
    }

    private static string _Format(int page, int pages) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", page, pages);
}
