/*
 * Checks that instantiating an object copies its whole tree, with components, field values and
 * placement. The constructor builds an inactive item in a container, with two labelled children
 * and a panel that refers both to them and to an object outside the tree. Each test clones the
 * item into the same container and compares the copy with the source.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Templates;

public sealed class ObjectClonerTests : HostedTest
{
    private readonly SceneObject _outside = new("outside");
    private readonly RectTransform _container;
    private readonly SceneObject _item;

    public ObjectClonerTests()
    {
        _container = new SceneObject("container").AddComponent<RectTransform>();
        _item = new SceneObject("item");
        var rect = _item.AddComponent<RectTransform>();
        rect.SetParent(_container, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(-10, 40);
        rect.AnchoredPosition = new Vector2(0, 25);
        var title = new SceneObject("title").AddComponent<Label>();
        title.Text = "row";
        title.Transform.SetParent(rect, false);
        var hidden = new SceneObject("hidden").AddComponent<Label>();
        hidden.Transform.SetParent(rect, false);
        hidden.SceneObject.SetActive(false);
        hidden.Enabled = false;
        // Mixes the kinds of field a clone must handle: references inside the tree, which must
        // move to the copies, one to an outside object, which must stay, an array and an enum.
        var panel = _item.AddComponent<Panel>();
        panel.Title = title;
        panel.Body = _outside;
        panel.Items = [title, hidden];
        panel.Mode = Mode.Fast;
        // An inactive source gives an inactive copy, which lets a test see the moment Awake runs.
        // The static list is cleared afterwards to drop whatever building the original added.
        _item.SetActive(false);
        Panel.Awakened.Clear();
    }

    [Fact]
    public void CopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        var copy = SceneObject.Instantiate(_item, _container);
        var panel = copy.GetComponent<Panel>()!;
        var original = _item.GetComponent<Panel>()!;
        var title = copy.Transform.Find("title")!.SceneObject.GetComponent<Label>()!;
        var hidden = copy.Transform.Find("hidden")!.SceneObject;

        Assert.NotSame(original, panel);
        Assert.Same(title, panel.Title);
        Assert.Equal("row", title.Text);
        Assert.Same(_outside, panel.Body);
        Assert.Equal([title, hidden.GetComponent<Label>()!], panel.Items);
        // The array itself must be new, or changing the copy's items would change the original's
        // too.
        Assert.NotSame(original.Items, panel.Items);
        Assert.Equal(Mode.Fast, panel.Mode);
        Assert.False(hidden.ActiveSelf);
        Assert.False(hidden.GetComponent<Label>()!.Enabled);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void KeepsRectPlacementAndRunsAwakeOnceActive()
    {
        var copy = SceneObject.Instantiate(_item.GetComponent<Panel>()!, _container);
        var rect = (RectTransform)copy.Transform;
        var source = (RectTransform)_item.Transform;
        Assert.Equal((source.AnchorMin, source.AnchorMax, source.SizeDelta, source.AnchoredPosition), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta, rect.AnchoredPosition));
        Assert.Equal(source.LocalPosition, rect.LocalPosition);
        // The original is at index 0 in the container, and the copy is added after it.
        Assert.Equal(1, copy.Transform.GetSiblingIndex());
        Assert.Empty(Panel.Awakened);

        // Activation is what triggers Awake. The title text read there shows that the references
        // were already in place by then.
        copy.SceneObject.SetActive(true);
        Assert.Equal(["item"], Panel.Awakened);
        Assert.Equal("row", copy.TitleInAwake);
    }
}
