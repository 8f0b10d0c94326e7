/*
 * Checks which drags DragRect reports as a selection and with what rectangle. The constructor sets
 * up the builder interface, then initializes DragRect and collects its reports in _selected. Drag
 * plays a whole gesture by invoking the trigger canvas's begin, drag and end events itself, while
 * the Shift key goes through injected input and host frames. It also checks that the shown
 * rectangle follows the selecting flag and is gone afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Tovrel.Building;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI;
using EngineInput = Engine.Input.Input;
using Rect = Engine.Math.Rect;

namespace Tovrel.Tests.Core;

/// <summary>The drag rectangle on the trigger canvas behind the scene, with the keys through the engine's input.</summary>
public sealed class DragRectTests : IDisposable
{
    private readonly TestHost _host;
    private readonly DragRect _drag = new();
    private readonly List<Rect> _selected = [];
    private readonly EventSystem _events;
    private readonly OwnSession _session = new();

    public DragRectTests()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        _events = new SceneObject("events").AddComponent<EventSystem>();
        UIManager.InitBuilderTest();
        // Init comes after the interface is set up, because DragRect listens to the trigger canvas
        // created there.
        _drag.Init();
        _drag.onSelected += _selected.Add;
    }

    public void Dispose()
    {
        // A test may have disposed DragRect already, so a second call has to be harmless. It goes
        // before the host whose scene it uses.
        _drag.Dispose();
        _session.Dispose();
        _host.Dispose();
    }

    private void Drag(Vector2 from, Vector2 to, bool shiftAtBegin, bool shiftLater = false)
    {
        EngineInput.InjectKey(KeyCode.RightShift, shiftAtBegin);
        // The key state takes a frame to arrive, and it must be in place when the drag begins.
        _host.Step();
        var canvas = UIManager.TriggerCanvas!;
        var e = new PointerEventData(_events) { PressPosition = from, Position = from };
        canvas.onBeginDrag.Invoke(e);
        if (shiftLater)
        {
            EngineInput.InjectKey(KeyCode.RightShift, true);
            _host.Step();
        }
        e.Position = Vector2.Lerp(from, to, 0.5f);
        canvas.onDrag.Invoke(e);
        // Half way through, the rectangle must show for a selecting drag and stay hidden for any
        // other.
        Assert.Equal(_drag.selecting, DragManager.Ins.rect!.SceneObject.ActiveSelf);
        e.Position = to;
        canvas.onEndDrag.Invoke(e);
        EngineInput.InjectKey(KeyCode.RightShift, false);
        _host.Step();
        Assert.False(_drag.selecting);
        Assert.False(DragManager.Ins.rect!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The limit is strict and holds for each axis: 2 pixels are refused and 3 accepted, whatever
    /// the direction. The last row ends at (300, 297) and must report that corner with size 100 by
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(100, 2, false)]
    [InlineData(2, 100, false)]
    [InlineData(100, 3, true)]
    [InlineData(-100, -3, true)]
    public void OnlyAShiftDragOfMoreThanTwoPixelsEachWayReportsItsRectangle(float dx, float dy, bool reports)
    {
        var from = new Vector2(400, 300);
        Drag(from, from + new Vector2(dx, dy), shiftAtBegin: true);
        if (!reports)
        {
            Assert.Empty(_selected);
            return;
        }
        var r = Assert.Single(_selected);
        Assert.Equal(new Rect(Math.Min(400, 400 + dx), Math.Min(300, 300 + dy), Math.Abs(dx), Math.Abs(dy)), r);
    }

    [Fact]
    public void ADragFromLowerRightToUpperLeftGivesTheSameRectangleAsTheOpposite()
    {
        // The three drags run between corners of one square, so each must give the minimum corner
        // (300, 200) and a positive size of 200 by 200.
        Drag(new Vector2(500, 200), new Vector2(300, 400), shiftAtBegin: true);
        Drag(new Vector2(300, 400), new Vector2(500, 200), shiftAtBegin: true);
        Drag(new Vector2(300, 200), new Vector2(500, 400), shiftAtBegin: true);
        Assert.Equal([new Rect(300, 200, 200, 200), new Rect(300, 200, 200, 200), new Rect(300, 200, 200, 200)], _selected);
    }

    [Fact]
    public void ADragBegunWithoutShiftIsNoSelectionEvenWithShiftPressedLater()
    {
        Drag(new Vector2(300, 200), new Vector2(500, 400), shiftAtBegin: false);
        // Shift is pressed after the begin event here, so the choice made at the start must hold
        // for the whole drag.
        Drag(new Vector2(300, 200), new Vector2(500, 400), shiftAtBegin: false, shiftLater: true);
        Assert.Empty(_selected);
    }

    [Fact]
    public void OnceDisposedTheCanvasDragsReachItNoMore()
    {
        _drag.Dispose();
        // The gesture is one that would otherwise be reported, so an empty list shows that the
        // canvas events are no longer heard.
        Drag(new Vector2(300, 200), new Vector2(500, 400), shiftAtBegin: true);
        Assert.Empty(_selected);
    }
}
