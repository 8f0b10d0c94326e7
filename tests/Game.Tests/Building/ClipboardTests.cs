/*
 * Exercises the build clipboard, which holds either copies of units or one attribute value
 * together with its type. Each test creates its own Clipboard and fills it through Set with nodes
 * from BuildFixtures, then checks the content type, the copies and the change event.
 */
using System.Numerics;
using Tovrel.Building;
using static Tovrel.Building.Clipboard;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class ClipboardTests
{
    /// <summary>
    /// Ids are given out depth first: 500, 501 and 502 become 1, 2 and 3, then 600 and 601 become 4
    /// and 5. The origin is the position of the second node, while the disabled edits match the
    /// first node's flags. Copying two nodes raises one change event.
    /// </summary>
    [Fact]
    public void CopiesTakeClipboardIdsOneSubtreeAfterAnother()
    {
        var root = UnitRefer.BuildVirtualRoot();
        var first = Group(500, root);
        Box(501, first);
        Box(502, first);
        var second = Group(600, root);
        Box(601, second);
        second.position.SetPosition(new Vector3(4, 5, 6), false);
        TestUnit.Attach(first).supportSizeEdit = false;
        TestUnit.Attach(second).supportRotationEdit = false;
        var clipboard = new Clipboard();
        var changes = 0;
        clipboard.onChanged.AddListener(() => changes++);

        clipboard.Set([first, second]);

        Assert.Equal(ClipboardContentType.UnitList, clipboard.contentType);
        Assert.Equal([1L, 4], clipboard.duplicated.Select(n => n.id));
        Assert.Equal([4L, 5], UnitRefer.RawList(clipboard.duplicated[1]).Select(n => n.id));
        Assert.All(clipboard.duplicated, copy => Assert.Null(copy.parent));
        Assert.Equal(new Vector3(4, 5, 6), clipboard.originPos);
        Assert.Equal((false, true), (clipboard.duplicatedDisables.disableRotate, clipboard.duplicatedDisables.disableSize));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void OneNodeIsAUnitNotAList()
    {
        // A list with a single node still gives the Unit content type, and its copy gets id 1 in
        // place of 9.
        var clipboard = new Clipboard();

        clipboard.Set([Box(9)]);

        Assert.Equal(ClipboardContentType.Unit, clipboard.contentType);
        Assert.Equal(1, clipboard.duplicated[0].id);
        Assert.True(clipboard.hasUnits);
    }

    [Fact]
    public void CopiesDoNotFollowLaterEditsOfTheOriginals()
    {
        var box = Box(9);
        var clipboard = new Clipboard();
        clipboard.Set(box);

        // The edit comes after Set; a copy sharing its custom values with the original would
        // become valid here.
        box.custom.SetInt("a", 90, 180, false);

        Assert.False(clipboard.duplicated[0].custom.IsValid());
    }

    [Fact]
    public void AttributeValueReplacesTheContentButKeepsTheCopies()
    {
        var clipboard = new Clipboard();
        clipboard.Set(Box(9));

        clipboard.Set(new Vector3(1, 2, 3), ClipboardContentType.Position, UnitTypeNames.UBox);

        // The old copy stays in duplicated although the content is now a position, so a non-empty
        // list does not mean that units are on the clipboard; hasUnits tells that.
        Assert.False(clipboard.hasUnits);
        Assert.True(clipboard.IsVector3);
        Assert.Single(clipboard.duplicated);
        Assert.Same(UnitTypeNames.UBox, clipboard.unitType);
    }

    [Fact]
    public void ClearRaisesNothing()
    {
        var clipboard = new Clipboard();
        clipboard.Set(Box(9));
        var changes = 0;
        // Subscribed after Set, so a counted change could come from Clear alone.
        clipboard.onChanged.AddListener(() => changes++);

        clipboard.Clear();

        Assert.True(clipboard.IsEmpty);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void EmptyCopiesFailAndKeepTheContent()
    {
        var clipboard = new Clipboard();
        clipboard.Set(Box(9));

        Assert.Equal("List empty! (Parameter 'nodes')", Assert.Throws<ArgumentException>(() => clipboard.Set([])).Message);
        // The cast selects the overload for a single node. Both failures must happen before the
        // content is touched, as the last assertion checks.
        Assert.Throws<ArgumentNullException>(() => clipboard.Set((UnitRefer?)null));
        Assert.Equal(ClipboardContentType.Unit, clipboard.contentType);
    }
}
