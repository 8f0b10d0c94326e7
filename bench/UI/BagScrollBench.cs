/*
 * Lays out a grid of item cells in an offscreen window and times whole frames of it, at rest and
 * scrolling. Setup asks GridParent for the parent, builds the cells, fills the bag through Item
 * and then calls Prepare, so a subclass can change the surroundings and the contents and keep the
 * measuring. Both benchmarks end in _Frame, which steps the host and waits for the drawing. Steady
 * also adds up repaints and rebuilds in _steadyWork, and Cleanup turns a total above zero into an
 * exception.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Bench.UI;

/// <summary>
/// A bag of 40, 200 or 1,000 item cells (the game's cell template, each with an icon and most with a stack count)
/// on a scrolling grid, drawn in a 1280x720 offscreen window on llvmpipe: Steady changes nothing, Scroll moves the
/// grid by 7 pixels every frame. After the run a steady frame must have redrawn no cell and rebuilt no layout.
/// </summary>
[MemoryDiagnoser]
public class BagScrollBench
{
    private const int Columns = 8;

    private SdlPlatformLayer _window = null!;
    private TestHost _host = null!;
    private ItemContainer _bag = null!;
    private RectTransform _content = null!;
    private Texture2D _icon = null!;
    private LogLevel _keptLevel;
    private float _step = 7f;
    private int _steadyWork;

    [Params(40, 200, 1_000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _window = SdlPlatformLayer.Offscreen("bag", 1280, 720);
        _host = new TestHost(_window);
        Updater.Init();
        _icon = new Texture2D(64, 64);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var cells = _Grid(GridParent());
        var record = new SerializableObject();
        record.Add("id", 101);
        record.Add("tpl", ItemData.TPL_BAG_BOX);
        _bag = new ItemContainer();
        _bag.Init(new ItemData(record), cells, new MoveItemOperator());
        _bag.SetItems([.. Enumerable.Range(0, Items).Select(i => Item(i, _icon))]);
        Prepare(_bag);
        // Runs the first frames unmeasured. Paints or rebuilds still due when Steady starts would
        // be counted there and make Cleanup throw.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _window.Dispose();
        Log.MinLevel = _keptLevel;
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
        // Checked last, so the window is disposed and the process settings are changed back before
        // the exception leaves.
        if (_steadyWork > 0)
            throw new InvalidOperationException($"steady frames redrew cells or rebuilt layouts {_steadyWork} times");
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        var paints = _Paints();
        var layouts = LayoutRebuilder.RebuildCount;
        _Frame();
        // Adds the growth of both counters over the frame: a paint sum going from 200 to 203 with
        // one rebuild adds 4.
        _steadyWork += _Paints() - paints + LayoutRebuilder.RebuildCount - layouts;
    }

    [Benchmark]
    public void Scroll()
    {
        var y = _content.AnchoredPosition.Y + _step;
        // Turns round at either end. With 40 items the content is 560 high: a y of 567 flips the
        // step to -7 for the next frame and is itself clamped to 560.
        if (y < 0 || y > _content.SizeDelta.Y)
            _step = -_step;
        _content.AnchoredPosition = new Vector2(0, Math.Clamp(y, 0, _content.SizeDelta.Y));
        _Frame();
    }

    private void _Frame()
    {
        _host.Step();
        // Finish blocks until GL has completed the submitted commands; without it the time could
        // leave out drawing still in progress.
        _window.Device.Gl.Finish();
    }

    private int _Paints()
    {
        var sum = 0;
        foreach (var cell in _bag.cells!)
            sum += cell.paintVersion;
        return sum;
    }

    /// <summary>Where the grid's viewport goes: an overlay canvas of its own.</summary>
    protected virtual RectTransform GridParent()
    {
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>The bag once filled, before the first frame.</summary>
    protected virtual void Prepare(ItemContainer bag)
    {
    }

    protected virtual ItemData Item(int i, Texture2D icon)
    {
        var record = new SerializableObject();
        record.Add("id", 1_000 + i);
        record.Add("tpl", 41);
        record.Add("pos", i);
        record.Add("stack", i % 5 + 1);
        record.Add("maxStack", 10);
        var item = new ItemData(record);
        item.SetIconTexture(icon, "");
        return item;
    }

    // A masked viewport and the cells in rows of eight under a content rectangle.
    private ItemCell[] _Grid(RectTransform parent)
    {
        var viewport = _Rect("viewport", parent, new Vector2(900, 640));
        viewport.SceneObject.AddComponent<RectMask2D>();
        // Rounds the row count up in integer arithmetic: 40 items give 47 / 8 = 5 rows and a
        // height of 560, and 41 would give 6 rows.
        _content = _Rect("content", viewport, new Vector2(900, (Items + Columns - 1) / Columns * 112));
        // Pinned by its top edge, so y = 0 shows the first row and a growing y moves the content
        // up, as Scroll expects.
        _content.Pivot = _content.AnchorMin = _content.AnchorMax = new Vector2(0.5f, 1);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        (scroll.Content, scroll.Viewport, scroll.Horizontal) = (_content, viewport, false);
        var cells = new ItemCell[Items];
        for (var i = 0; i < Items; i++)
        {
            var cell = TemplateLoader.Instantiate("UI/Item/ItemCell", _content).GetComponent<ItemCell>()!;
            var rt = cell.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            // Cell 10 is in column 2 of row 1, at (224, -112); y is negative because the anchor is
            // the top left corner.
            rt.AnchoredPosition = new Vector2(i % Columns * 112, -(i / Columns) * 112);
            cells[i] = cell;
        }
        return cells;
    }

    private static RectTransform _Rect(string name, RectTransform parent, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }
}
