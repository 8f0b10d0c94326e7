using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DropdownTests : UiEventTest
{
    [Fact]
    public void Clicking_opens_the_list_and_choosing_an_item_sets_the_value_and_closes_it()
    {
        var dropdown = Widget<Dropdown>(100, 400, 200, 30);
        dropdown.CaptionText = Place(0, 0, 200, 30, dropdown.RectTransform).SceneObject.AddComponent<TextLabel>();
        dropdown.AddOptions(["Red", "Green", "Blue"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("Red", dropdown.CaptionText.Text);

        Click(new Vector2(150, 415));
        Assert.True(dropdown.IsExpanded);
        // Items hang below: the third spans 310..340 on screen.
        Click(new Vector2(150, 325));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("Blue", dropdown.CaptionText.Text);

        Click(new Vector2(150, 415));
        Click(new Vector2(900, 100));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }
}
