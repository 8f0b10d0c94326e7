using Tovrel.UI.Shop;

namespace Tovrel.Tests.Shop;

/// <summary>A stepper's "page/pages" text is made once per page and count; a new count makes new texts.</summary>
public sealed class PageTextsTests
{
    [Fact]
    public void ATextIsKeptForItsPageUntilThePageCountChanges()
    {
        var texts = new PageTexts();
        var third = texts.Get(3, 12);
        Assert.Equal("3/12", third);
        Assert.Same(third, texts.Get(3, 12));
        Assert.Equal("3/13", texts.Get(3, 13));
        Assert.Equal(["-1/13", "14/13", "1/0"], [texts.Get(-1, 13), texts.Get(14, 13), texts.Get(1, 0)]);
    }
}
