/*
 * Checks the sorting orders that AutoCanvasOrder gives to page canvases as they are created,
 * raised and hidden. The counter and the list of shown canvases are static, so each test builds
 * its own PageHarness and disposes of it afterwards.
 */
using Engine;
using Engine.UI;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>Page canvases stack in the order shown, from 1001, and renumber once the counter reaches 1999.</summary>
public sealed class CanvasOrderTests : IDisposable
{
    private readonly PageHarness _app = new();

    public void Dispose() => _app.Dispose();

    private static AutoCanvasOrder _Page(string name)
    {
        var page = new SceneObject(name);
        page.AddComponent<Canvas>();
        return page.AddComponent<AutoCanvasOrder>();
    }

    private static int _Order(AutoCanvasOrder page) => page.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void A1000thCanvasRenumbersEveryShownCanvasInListOrder()
    {
        var pages = Enumerable.Range(0, 999).Select(i => _Page("p" + i)).ToList();
        Assert.Equal(Enumerable.Range(1001, 999), pages.Select(_Order));

        // The first 999 pages fill 1001 to 1999; one more renumbers them all from 1001 in list
        // order, which leaves the new page at 2000.
        pages.Add(_Page("last"));

        Assert.Equal(Enumerable.Range(1001, 1000), pages.Select(_Order));
        Assert.Same(pages[^1].GetComponent<Canvas>(), AutoCanvasOrder.ShowingCanvases[^1]);
    }

    [Fact]
    public void TwoPagesBroughtUpInTurnAreRenumberedFromTheStart()
    {
        var a = _Page("a");
        var b = _Page("b");
        // The pages start at 1001 and 1002, so 997 raises hand out 1003 to 1999. The last, i =
        // 996, is even and goes to a; b got 1998 just before.
        for (var i = 0; i < 997; i++)
            (i % 2 == 0 ? a : b).BringToTop();
        Assert.Equal((1999, 1998), (_Order(a), _Order(b)));

        b.BringToTop();

        Assert.Equal((1001, 1002), (_Order(a), _Order(b)));
    }

    [Fact]
    public void HidingTheTopCanvasGivesItsOrderToTheNextShown()
    {
        var a = _Page("a");
        var b = _Page("b");
        b.SceneObject.SetActive(false);
        var c = _Page("c");

        Assert.Equal((1001, 1002), (_Order(a), _Order(c)));
        Assert.Equal([a.GetComponent<Canvas>()!, c.GetComponent<Canvas>()!], AutoCanvasOrder.ShowingCanvases);
        // The hidden canvas keeps its old number, equal to c's, but it is no longer in the list of
        // shown canvases.
        Assert.Equal(1002, _Order(b));
    }
}
