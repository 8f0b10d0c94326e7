/*
 * Opens, scrolls and closes a drop-down through injected input, and checks the list it shows, the
 * value it reports and its caption. The constructor parses the JSON design, instantiates it under
 * the canvas, records reported values and runs one frame before a test begins. Tests then add
 * options, click at screen positions worked out from the design's numbers, and look the open list
 * up by name. Changing a position or size in the design therefore means changing the coordinates
 * in the tests as well.
 */
using System.Numerics;
using Engine.Templates;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A drop-down from a designed template, clicked and scrolled with injected input on a 1280 x 720 overlay.</summary>
public sealed class DropdownTests : UiEventTest
{
    // The list hangs 2 units below the drop-down and is at most 100 tall; its content is one 20 tall item with
    // 4 above and 4 below, and a wheel notch scrolls one item.
    private const string Design = """
        {
          "name": "Dropdown",
          "rectTransform": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 400], "sizeDelta": [200, 30] },
          "components": [
            { "type": "Image" },
            { "type": "Dropdown", "fields": {
              "template": { "ref": "Template" }, "captionText": { "ref": "Label" }, "captionImage": { "ref": "Icon" },
              "itemText": { "ref": "Template/Viewport/Content/Item/Item Label" }, "itemImage": { "ref": "Template/Viewport/Content/Item/Item Icon" } } }
          ],
          "children": [
            { "name": "Icon", "rectTransform": { "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "anchoredPosition": [15, 0], "sizeDelta": [20, 20] },
              "components": [ { "type": "Image" } ] },
            { "name": "Label", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "anchoredPosition": [15, 0], "sizeDelta": [-30, 0] },
              "components": [ { "type": "TextLabel", "fields": { "fontSize": 18, "raycastTarget": false } } ] },
            { "name": "Template", "active": false,
              "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 1], "anchoredPosition": [0, -2], "sizeDelta": [0, 100] },
              "components": [
                { "type": "Image" },
                { "type": "ScrollRect", "fields": { "content": { "ref": "Viewport/Content" }, "viewport": { "ref": "Viewport" },
                  "horizontal": false, "movementType": "Clamped", "inertia": false, "scrollSensitivity": 20 } }
              ],
              "children": [
                { "name": "Viewport", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                  "components": [ { "type": "RectMask2D" } ],
                  "children": [
                    { "name": "Content", "rectTransform": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 28] },
                      "children": [
                        { "name": "Item", "rectTransform": { "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [0, 20] },
                          "components": [ { "type": "Toggle", "fields": { "graphic": { "ref": "Item Checkmark" } } } ],
                          "children": [
                            { "name": "Item Background", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                              "components": [ { "type": "Image" } ] },
                            { "name": "Item Checkmark", "rectTransform": { "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "anchoredPosition": [10, 0], "sizeDelta": [16, 16] },
                              "components": [ { "type": "Image", "fields": { "raycastTarget": false } } ] },
                            { "name": "Item Icon", "rectTransform": { "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "anchoredPosition": [30, 0], "sizeDelta": [16, 16] },
                              "components": [ { "type": "Image", "fields": { "raycastTarget": false } } ] },
                            { "name": "Item Label", "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "anchoredPosition": [20, 0], "sizeDelta": [-40, 0] },
                              "components": [ { "type": "TextLabel", "fields": { "fontSize": 16, "raycastTarget": false } } ] }
                          ] }
                      ] }
                  ] }
              ] }
          ]
        }
        """;

    private readonly Dropdown _dropdown;
    /// <summary>
    /// Each value the drop-down reports, in order, so an unwanted extra report fails a test as
    /// surely as a missing one.
    /// </summary>
    private readonly List<int> _chosen = [];

    public DropdownTests()
    {
        var obj = TemplateLoader.Parse("Tests/Dropdown", Design).Instantiate(Canvas);
        _dropdown = obj.GetComponent<Dropdown>()!;
        _dropdown.OnValueChanged.AddListener(_chosen.Add);
        Host.Step();
    }

    /// <summary>
    /// Looked up afresh on each use because every opening makes a new copy and closing removes it.
    /// It has a value only while the list is there.
    /// </summary>
    private RectTransform _List => (RectTransform)_dropdown.Transform.Find("Dropdown List")!;

    /// <summary>
    /// The path is the template's own, as the list keeps the names of the objects it was copied
    /// from.
    /// </summary>
    private RectTransform _Content => (RectTransform)_List.Find("Viewport/Content")!;

    /// <summary>The list's bottom and top on screen.</summary>
    private (float Bottom, float Top) _ListSpan()
    {
        // Corners start at the bottom left and go on to the top left, so the first two give the
        // lower and upper edge.
        Span<Vector3> corners = stackalloc Vector3[4];
        _List.GetWorldCorners(corners);
        return (corners[0].Y, corners[1].Y);
    }

    // Item k's middle on screen while the list hangs below: from the list's top (398) down 4, then 20 per item.
    private static Vector2 _ItemCentre(int k, float scrolled = 0f) => new(200, 398 - 4 - (20 * k) - 10 + scrolled);

    [Fact]
    public void Clicking_opens_a_copy_of_the_template_with_an_item_per_option_and_choosing_one_closes_it()
    {
        // Only the middle option gets a sprite: its item must show an icon, while the other items
        // and the caption, which stands at "Red", must hide theirs.
        var sprite = Sprite.Create(new Engine.Rendering.Texture2D(2, 2));
        _dropdown.AddOptions([new DropdownOption("Red"), new DropdownOption("Green", sprite), new DropdownOption("Blue")]);
        Assert.Equal("Red", _dropdown.CaptionText!.Text);
        Assert.False(_dropdown.CaptionImage!.Enabled);
        Assert.False(_dropdown.Template!.SceneObject.ActiveSelf);

        // The drop-down spans x 100 to 300 and y 400 to 430, so this point is on it at half its
        // height.
        Click(new Vector2(150, 415));
        Assert.True(_dropdown.IsExpanded);
        Assert.Equal(["Red", "Green", "Blue"], _dropdown.Items.Select(t => t.SceneObject.Transform.Find("Item Label")!.SceneObject.GetComponent<TextLabel>()!.Text));
        Assert.Equal([true, false, false], _dropdown.Items.Select(t => t.IsOn));
        Assert.Equal([false, true, false], _dropdown.Items.Select(t => t.SceneObject.Transform.Find("Item Icon")!.SceneObject.GetComponent<Image>()!.Enabled));
        // Three items need 4 + 60 + 4 of the template's 100.
        Assert.Equal((398f - 68f, 398f), _ListSpan());
        Assert.False(_dropdown.Template.SceneObject.ActiveSelf);

        // Item 2 is centred at 398 - 4 - 40 - 10 = 344.
        Click(_ItemCentre(2));
        Assert.False(_dropdown.IsExpanded);
        // A single entry also shows that neither adding the options nor opening the list reported
        // a value.
        Assert.Equal([2], _chosen);
        Assert.Equal("Blue", _dropdown.CaptionText.Text);
        // The drop-down counts as closed at once, but the list object is looked for only after a
        // further frame.
        Host.Step();
        Assert.Null(_dropdown.Transform.Find("Dropdown List"));

        Click(new Vector2(150, 415));
        // The reopened list marks the option chosen before, not the first one.
        Assert.Equal([false, false, true], _dropdown.Items.Select(t => t.IsOn));
        // A click beside the list lands on the blocker and only closes it.
        Click(new Vector2(900, 100));
        Assert.False(_dropdown.IsExpanded);
        Assert.Equal([2], _chosen);
    }

    [Fact]
    public void Options_listed_in_the_template_show_once_it_starts()
    {
        // Puts an options field in front of the template field. The quoted lower-case key occurs
        // once in the design, and the ordinal comparison keeps names such as "Template" from
        // matching.
        var design = Design.Replace("\"template\":", "\"options\": [{ \"text\": \"Low\" }, { \"text\": \"High\" }], \"template\":", StringComparison.Ordinal);
        // This second drop-down stands beside the constructor's at the same place. It is only
        // read, never clicked, so the overlap does no harm.
        var dropdown = TemplateLoader.Parse("Tests/Dropdown with options", design).Instantiate(Canvas).GetComponent<Dropdown>()!;
        Host.Step();
        Assert.Equal(["Low", "High"], dropdown.Options.Select(o => o.Text));
        Assert.Equal("Low", dropdown.CaptionText!.Text);
    }

    [Fact]
    public void A_long_list_keeps_the_templates_height_and_scrolls()
    {
        _dropdown.AddOptions(Enumerable.Range(0, 10).Select(i => "Option " + i));
        Click(new Vector2(150, 415));
        // Ten items need 208 units, more than the template's 100, so the list stops at 398 - 100 =
        // 298 and the rest has to be scrolled to.
        Assert.Equal((298f, 398f), _ListSpan());
        Assert.Equal(4 + (10 * 20) + 4, _Content.rect.Height, 3);

        // Three notches down scroll three items up, so item 7 now stands where item 4 stood.
        Engine.Input.Input.InjectPointerMove(_ItemCentre(2));
        // Three notches at a sensitivity of 20 make 60 units, within the 208 - 100 = 108 that the
        // clamped content can move. The pointer was put over the list first so that the wheel
        // reaches it.
        Engine.Input.Input.InjectWheel(new Vector2(0, -3));
        Host.Step();
        Assert.Equal(60f, _Content.AnchoredPosition.Y, 3);
        // Item 7 is now centred at 398 - 4 - 140 - 10 + 60 = 304, just above the list's lower edge
        // at 298; without scrolling it would lie outside the viewport.
        Click(_ItemCentre(7, scrolled: 60f));
        Assert.Equal([7], _chosen);
        Assert.Equal("Option 7", _dropdown.CaptionText!.Text);
    }

    [Fact]
    public void Near_the_bottom_of_the_canvas_the_list_opens_upwards()
    {
        // With its lower edge at 20, a list 68 tall hanging 2 below would reach down to -50, off
        // the canvas.
        _dropdown.RectTransform.AnchoredPosition = new Vector2(100, 20);
        _dropdown.AddOptions(["a", "b", "c"]);
        Click(new Vector2(150, 35));
        // Mirrored about the drop-down: 2 above its top (50), 68 tall.
        Assert.Equal((52f, 120f), _ListSpan());
        // Items still run from the top down when the list opens upwards, so the second one is
        // centred at 86.
        Click(new Vector2(150, 120 - 4 - 20 - 10));
        Assert.Equal([1], _chosen);
        Assert.Equal("b", _dropdown.CaptionText!.Text);
    }

    [Fact]
    public void A_template_without_an_item_toggle_opens_nothing_and_says_why()
    {
        // The click below is meant to log an error, so the test announces that before anything can
        // raise it.
        ExpectErrors = true;
        var item = _dropdown.Template!.Find("Viewport/Content/Item")!;
        // Only the toggle goes, at once, while the item object stays: the error must be about the
        // missing component, not a missing child.
        EngineObject.DestroyImmediate(item.SceneObject.GetComponent<Toggle>());
        _dropdown.AddOptions(["a"]);
        Click(new Vector2(150, 415));
        Assert.False(_dropdown.IsExpanded);
        Assert.Contains(Logs.Errors, e => e.Message.Contains("needs a template with a child item that has a toggle", StringComparison.Ordinal));
    }
}
