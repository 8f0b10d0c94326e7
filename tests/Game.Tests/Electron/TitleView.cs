using System.Globalization;
using Tovrel.Electron;

namespace Tovrel.Tests.Electron;

/// <summary>A tile view that keeps the titles it was given.</summary>
internal sealed class TitleView : ITileView
{
    public readonly List<string> titles = [];

    public string? last => titles.Count > 0 ? titles[^1] : null;

    public void SetTitle(string text) => titles.Add(text);

    public void SetTitleValue(string prefix, double value) => titles.Add(prefix + value.ToString("0.00", CultureInfo.InvariantCulture));
}
