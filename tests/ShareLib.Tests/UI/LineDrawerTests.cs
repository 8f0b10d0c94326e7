/*
 * Mouse input over a line drawer is turned into pixels on a transparent canvas, and the tests read
 * those pixels back. The widget stands at (200, 100), so a pointer position minus that offset is
 * the canvas pixel: (230, 110) paints (30, 10). _Mouse moves the pointer, sets the left button and
 * steps the host; _Painted then lists what was drawn, beside the logged begin, drawing and end
 * events.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>Mouse input over a 100 x 50 widget drawn onto a 100 x 50 pixel canvas: drags, taps and a still press.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class LineDrawerTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly CanvasTexture _canvas = new(100, 50, new Color32(0, 0, 0, 0), TextureFormat.Rgba8) { ploter = new ThickPloter() };
    private readonly LineDrawer _drawer;
    private readonly List<string> _events = [];

    public LineDrawerTests()
    {
        _drawer = _ui.Widget<LineDrawer>(200, 100);
        _drawer.Init(_canvas, (RectTransform)_drawer.Transform);
        _drawer.onDrawBegin += _ => _events.Add("begin");
        _drawer.onDrawEnd += () => _events.Add("end");
        _drawer.onDrawing += _ => _events.Add("drawing");
        _ui.Host.Step();
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _ui.Dispose();
    }

    [Fact]
    public void A_drag_draws_a_line_from_the_press()
    {
        _Mouse(new Vector2(210, 120), down: true);
        _Mouse(new Vector2(240, 120), down: true);
        _Mouse(new Vector2(260, 120), down: true);
        _Mouse(new Vector2(260, 120), down: false);

        // The pointer jumps 30 and then 20 pixels, yet x from 10 to 60 is painted without gaps: 51
        // pixels in row 20.
        Assert.Equal([.. Enumerable.Range(10, 51).Select(x => (x, 20))], _Painted());
        Assert.Equal("begin", _events[0]);
        Assert.Equal("end", _events[^1]);
        Assert.False(_drawer.drawing);
    }

    [Fact]
    public void A_tap_leaves_one_dot_on_release()
    {
        _Mouse(new Vector2(230, 110), down: true);
        _Mouse(new Vector2(230, 110), down: false);

        Assert.Equal([(30, 10)], _Painted());
        Assert.Equal(["begin", "drawing", "end"], _events);
    }

    [Fact]
    public void A_press_held_still_leaves_a_dot_once()
    {
        _Mouse(new Vector2(250, 140), down: true);
        // The dot already appears during the hold, so neither the further steps nor the release
        // may raise a second drawing event.
        _ui.Host.Step(30);
        _Mouse(new Vector2(250, 140), down: false);

        Assert.Equal([(50, 40)], _Painted());
        Assert.Equal(["begin", "drawing", "end"], _events);
    }

    [Fact]
    public void A_refused_pointer_draws_nothing()
    {
        // The judge is asked with the pointer id; refusing the left mouse suppresses the begin and
        // end events as well as the paint.
        _drawer.SetCanDrawJudge(id => id != Engine.UI.PointerEventData.LeftMouse);

        _Mouse(new Vector2(230, 110), down: true);
        _Mouse(new Vector2(240, 110), down: false);

        Assert.Empty(_Painted());
        Assert.Empty(_events);
    }

    private void _Mouse(Vector2 at, bool down)
    {
        Input.InjectPointerMove(at);
        Input.InjectMouseButton(0, down, at);
        _ui.Host.Step();
    }

    /// <summary>
    /// Pixels are stored row by row, 100 to a row, so index 2010 is (10, 20). Results come ordered
    /// by y and then x, and expected lists must use that order.
    /// </summary>
    private List<(int X, int Y)> _Painted()
    {
        var painted = new List<(int, int)>();
        for (var i = 0; i < _canvas.pixels.Length; i++)
        {
            if (_canvas.pixels[i].A > 0f)
                painted.Add((i % 100, i / 100));
        }
        return painted;
    }
}
