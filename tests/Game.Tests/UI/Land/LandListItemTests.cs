/*
 * Assembles a compact land row by hand from scene objects and checks what LandListItem writes into
 * its labels and which parts it hides. The harness is a field initialiser, so an engine is running
 * before the constructor creates the first scene object. The test framework makes a new instance
 * for each test, so no row is shared. Dispose destroys the row while the engine still runs, and
 * only then shuts the harness down.
 */
using Engine;
using Engine.UI;
using Tovrel.Data;
using Tovrel.Tests.Data;
using Tovrel.UI;
using Tovrel.UI.Land;

namespace Tovrel.Tests.UI.Land;

/// <summary>The compact land row: a land's size and escaped name, no land as offline, the loading look, and taps.</summary>
public sealed class LandListItemTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly LandListItem _row;

    public LandListItemTests()
    {
        var root = new SceneObject("row");
        root.AddComponent<RectTransform>();
        var spec = _Child(root, "Spec");
        _row = root.AddComponent<LandListItem>();
        _row.button = root.AddComponent<Button>();
        _row.specObject = spec;
        _row.specText = _Child(spec, "Text").AddComponent<TextLabel>();
        _row.nameText = _Child(root, "Name").AddComponent<TextLabel>();
        _row.countText = _Child(root, "Count").AddComponent<TextLabel>();
    }

    public void Dispose()
    {
        SceneObject.Destroy(_row.SceneObject);
        _app.Dispose();
    }

    [Fact]
    public void ALandShowsItsSizeAndNameNoLandReadsOfflineAndLoadingHidesTheSize()
    {
        // The name carries markup, so the row passes only if its label shows the escaped form.
        var land = new LandData(Rows.Map(("id", 1001), ("name", "<b>Bay</b>"), ("tpl", 1)));
        _row.SetData(land);
        Assert.Equal((land.specText, UIStyle.Escape("<b>Bay</b>"), true, false), (_row.specText!.Text, _row.nameText!.Text, _row.specObject!.ActiveSelf, _row.countText!.SceneObject.ActiveSelf));

        _row.SetLoading();
        Assert.Equal((LandListItem.LoadingText, false), (_row.nameText.Text, _row.specObject.ActiveSelf));

        // Id 0 means no land: the name "gone" must give way to the offline text, and the size,
        // already hidden by SetLoading, must stay hidden.
        _row.SetData(new LandData(0, "gone"));
        Assert.Equal((LandListItem.OfflineText, false), (_row.nameText.Text, _row.specObject.ActiveSelf));
    }

    [Fact]
    public void ATapRaisesTheListsClickWithTheRow()
    {
        _app.Host.Step();
        object? clicked = null;
        _row.onClicked = item => clicked = item;
        _row.SetData(new LandData(1001, "Bay"));
        // Invoking the button's event directly leaves pointer input and hit testing out of this
        // test.
        _row.button!.OnClick.Invoke();
        Assert.Same(_row, clicked);
    }

    private static SceneObject _Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.AddComponent<RectTransform>();
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
