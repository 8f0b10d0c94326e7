/*
 * Drives stepper widgets made from their templates and checks the model, the shown text, the popup
 * and the order of edit events. _Tile makes and places a tile, _Record logs its model's events
 * into _events, and _Drag or the harness's clicks supply the input. Tests set up the model before
 * calling _Record, so the log holds only what the input caused. The vector stepper is tested
 * through SetValue instead, and the preset pane through a small plugin defined here.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Skin;

namespace Tovrel.Tests.UI;

/// <summary>Stepper tiles, their popup stepper and the three-tile vector stepper from their templates, under injected input.</summary>
public sealed class StepperTileTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly RectTransform _canvas = TestPointer.Canvas();
    private readonly List<string> _events = [];

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// With both anchors at zero, x and y count from the canvas's lower left corner. Two frames
    /// pass before the tile is handed out, so that input comes after it has been placed.
    /// </summary>
    private StepperTile _Tile(float x = 400, float y = 200)
    {
        var tile = TemplateLoader.Instantiate("UI/Widgets/StepperTile", _canvas).GetComponent<StepperTile>()!;
        var rect = (RectTransform)tile.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        _app.Host.Step(2);
        return tile;
    }

    /// <summary>
    /// Entries read "start", "value 0.5" and "end True". The value is the model's text at the
    /// moment of the event, and the user flag is not logged.
    /// </summary>
    private void _Record(FloatRange model)
    {
        model.onEditStart.AddListener(() => _events.Add("start"));
        model.onValueChanged.AddListener(user => _events.Add($"value {model.valueString}"));
        model.onEditEnd.AddListener(changed => _events.Add("end " + changed));
    }

    // The drag starts where the pointer first passes the 10-pixel threshold, 12 pixels up; the offsets count from there.
    private void _Drag(Component on, params float[] ups)
    {
        var at = TestPointer.CenterOf(on);
        Input.InjectPointerMove(at);
        Input.InjectMouseButton(0, true, at);
        _app.Host.Step();
        var start = at + new Vector2(0, 12);
        // This move only carries the pointer past the threshold; the offsets in ups are added to
        // this point, not to the tile's centre.
        Input.InjectPointerMove(start);
        _app.Host.Step();
        // One frame for each offset, so the tile sees separate moves within one press.
        foreach (var up in ups)
        {
            Input.InjectPointerMove(start + new Vector2(0, up));
            _app.Host.Step();
        }
        // Released where the last move ended, so letting go adds no distance. At least one offset
        // is needed, since ups[^1] throws on an empty array.
        Input.InjectMouseButton(0, false, start + new Vector2(0, ups[^1]));
        _app.Host.Step(2);
    }

    [Fact]
    public void DragOfATenthOfTheScreenUpAddsTwentyUnitsInOneEditAndOpensNoPopup()
    {
        var tile = _Tile();
        tile.model.SetMinMaxUnit(0, 10, 0.01f);
        _Record(tile.model);
        _Drag(tile, Screen.Height * 0.05f, Screen.Height * 0.1f);
        // A tenth of the screen's height is worth 20 units, and 20 times 0.01 is 0.2. The stop
        // halfway belongs to the same edit, hence the single "start" below.
        Assert.Equal(0.2f, tile.model.value, 4);
        Assert.Equal("0.2", tile.valueText!.Text);
        Assert.Equal(("start", "end True"), (_events[0], _events[^1]));
        Assert.Equal(1, _events.Count(e => e == "start"));
        Assert.False(tile.inner!.IsPopupShowing());
    }

    [Fact]
    public void ClickOpensThePopupOnTheSameModelAndASecondClickClosesIt()
    {
        var tile = _Tile();
        tile.model.SetMinMaxUnit(0, 10, 0.5f);
        _Record(tile.model);
        _app.Click(tile);
        var popup = tile.popup!;
        Assert.True(tile.inner!.IsPopupShowing());
        Assert.Same(tile.model, popup.stepper!.model);
        // The tile's colour tells whether its popup is open: "Tip" while it shows, "Field" once it
        // is closed.
        Assert.Equal(UISkin.Color("Tip"), tile.GetComponent<Image>()!.Color);

        _app.Click(popup.stepper.right!);
        // One press of the arrow adds one unit, here 0.5, and tile and popup both show it because
        // they share the model.
        Assert.Equal(("0.5", "0.5"), (tile.valueText!.Text, popup.stepper.inputText!.Text));
        // Focus leaving the field first ends an empty typed entry; the arrow press is one edit of its own.
        Assert.Equal(["start", "end False", "start", "value 0.5", "end True"], _events);

        _app.Click(tile);
        Assert.False(tile.inner.IsPopupShowing());
        Assert.Equal(UISkin.Color("Field"), tile.GetComponent<Image>()!.Color);
        _app.Click(tile);
        Assert.True(tile.inner.IsPopupShowing());
        Assert.Same(tile.model, popup.stepper.model);
    }

    [Fact]
    public void PressOutsideOnlyHidesThePopupAndReturnKeyHidesIt()
    {
        var tile = _Tile();
        _app.Click(tile);
        var popup = tile.popup!;
        var closed = 0;
        popup.onClosed.AddListener(() => closed++);
        // A point well away from the tile at 400, 200 and from its popup. The press hides the
        // popup without disposing of it, so the next click on the tile can show it again.
        _app.ClickAt(new Vector2(1200, 650));
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.False(popup.disposed);
        _app.Click(tile);
        _app.Type(popup.stepper!.inputText!, "3");
        Input.InjectKey(KeyCode.Return, true);
        _app.Host.Step();
        Input.InjectKey(KeyCode.Return, false);
        _app.Host.Step(2);
        Assert.False(popup.SceneObject.ActiveSelf);
        // One for the press outside and one for the Return key.
        Assert.Equal(2, closed);
    }

    [Fact]
    public void NotAvailableTileShowsADashAndADragBackToItsStartEndsThatStateAsAChange()
    {
        var tile = _Tile();
        tile.model.SetMinMaxUnit(0, 10, 0.01f);
        // Neither call is logged, as recording starts further down.
        tile.model.SetValue(2, false);
        tile.model.SetNA(false);
        Assert.Equal("-", tile.valueText!.Text);
        _Record(tile.model);
        // Up by 100 and back to 0, so the value ends at the 2 it had before. The edit still ends
        // as changed because the tile has left its not-available state.
        _Drag(tile, 100, 0);
        Assert.Equal(("2", false), (tile.valueText.Text, tile.model.isNA));
        Assert.Equal("end True", _events[^1]);
    }

    [Fact]
    public void DisabledTileNeitherDragsNorOpens()
    {
        var tile = _Tile();
        tile.interactable = false;
        _Record(tile.model);
        _Drag(tile, 200);
        _app.Click(tile);
        Assert.Empty(_events);
        Assert.False(tile.inner!.IsPopupShowing());
    }

    [Fact]
    public void VectorStepperFiresOncePerChangeAndNotForTheSameValues()
    {
        var vector = TemplateLoader.Instantiate("UI/Widgets/TiledVector3Stepper", _canvas).GetComponent<TiledVector3Stepper>()!;
        _app.Host.Step(2);
        // Collects the flag each event carries, which is the one given to SetValue.
        var fired = new List<bool>();
        vector.onValueChanged.AddListener(fired.Add);
        vector.SetValue(1, 2, 3, false);
        vector.SetValue(1, 2, 4, true);
        vector.SetValue(1, 2, 4, true);
        // The first call changes all three numbers but fires once, and the third repeats the
        // second's values and adds nothing.
        Assert.Equal([false, true], fired);
        Assert.Equal(new Vector3(1, 2, 4), vector.value);
        // A change made directly on one tile's model also reaches the vector's own event, with its
        // flag.
        vector.zTile!.model.SetValue(5, true);
        Assert.Equal([false, true, true], fired);
        vector.interactable = false;
        Assert.False(vector.xTile!.interactable);
    }

    /// <summary>
    /// The smallest plugin: two rows, and a record of the zero-based index of each one clicked.
    /// </summary>
    private sealed class Presets : PopupStepperPluginBase
    {
        public readonly List<int> chosen = [];

        protected override string[] ItemNames => ["Small", "Large"];

        protected override void OnItemClicked(PopupStepperPluginItem item, int index) => chosen.Add(index);
    }

    [Fact]
    public void PresetPaneIsMadeOnceAndAChosenPresetHidesThePopup()
    {
        var tile = _Tile(200, 200);
        var presets = new Presets();
        tile.SetPlugin(presets);
        _app.Click(tile);
        var pane = tile.popup!.pane!.GetComponentInChildren<PopupStepperPluginPane>()!;
        var rows = pane.itemParent!.SceneObject.GetComponentsInChildren<PopupStepperPluginItem>();
        Assert.Equal(["Small", "Large"], rows.Select(r => r.text!.Text));
        // The second row, so index 1 is expected. Choosing it also closes the popup.
        _app.Click(rows[1].button!);
        Assert.Equal([1], presets.chosen);
        Assert.False(tile.inner!.IsPopupShowing());
        _app.Click(tile);
        // Opening the popup again must reuse the pane and not add a second one.
        Assert.Single(tile.popup.pane.SceneObject.GetComponentsInChildren<PopupStepperPluginPane>());
    }
}
