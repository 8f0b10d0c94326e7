using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Bench.Engine;

/// <summary>
/// A page of labels in a 40-column grid, a whole frame of the game's loop each: in a 1280x720 offscreen window
/// (layout, the draw batch, its upload, the draws and present, waited for with glFinish), or headless with the
/// batch the window would draw built after the frame (the CPU side alone). Steady changes nothing,
/// OneLabelChanges gives one label new text of the same length, AllLabelsChange gives every label new text. Each
/// frame checks the batch did what its name says: no walk of the hierarchy and no rebuild after the first frames,
/// and no vertices written when steady, one label's when one changes, every label's when all do.
/// </summary>
[MemoryDiagnoser]
public class UiPageBench
{
    private readonly List<TextLabel> _labels = [];
    private readonly string[] _texts = new string[64];
    private readonly UIBatcher _batcher = new();
    private SdlPlatformLayer? _window;
    private TestHost _host = null!;
    private int _frame;
    private int _walks;
    private int _rebuilds;
    private int _labelVertices;

    [Params(500, 1_000, 2_000)]
    public int Labels { get; set; }

    [Params(false, true)]
    public bool Window { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _window = Window ? SdlPlatformLayer.Offscreen("bench", 1280, 720) : null;
        _host = new TestHost(_window ?? (IPlatformLayer)new HeadlessPlatformLayer(), 1.0 / 60.0);
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        var grid = canvas.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(32, 12);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 40;
        for (var i = 0; i < _texts.Length; i++)
            _texts[i] = $"{i:D2}<b>x</b>";
        for (var i = 0; i < Labels; i++)
        {
            var cell = new SceneObject("cell").AddComponent<RectTransform>();
            cell.SetParent(canvas, false);
            var label = cell.SceneObject.AddComponent<TextLabel>();
            label.FontSize = 10;
            label.Text = _texts[i % _texts.Length];
            _labels.Add(label);
        }
        _Frame();
        _Frame();
        _walks = _Batcher.WalkCount;
        _rebuilds = _Batcher.RebuildCount;
        _labelVertices = _Batcher.Vertices.Length / Labels;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Benchmark(Baseline = true)]
    public void Steady()
    {
        _Frame();
        _Check(0);
    }

    [Benchmark]
    public void OneLabelChanges()
    {
        _frame++;
        _labels[_labels.Count / 2].Text = _texts[_frame % _texts.Length];
        _Frame();
        _Check(_labelVertices);
    }

    [Benchmark]
    public void AllLabelsChange()
    {
        _frame++;
        for (var i = 0; i < _labels.Count; i++)
            _labels[i].Text = _texts[(i + _frame) % _texts.Length];
        _Frame();
        _Check(_labelVertices * Labels);
    }

    /// <summary>The window's batch, or this one that is built after each headless frame.</summary>
    private UIBatcher _Batcher => _window is not null ? UIRenderer.CurrentBatcher! : _batcher;

    private void _Check(int vertices)
    {
        var batcher = _Batcher;
        if (batcher.WalkCount != _walks || batcher.RebuildCount != _rebuilds || batcher.VerticesWritten != vertices)
        {
            throw new InvalidOperationException($"A frame walked {batcher.WalkCount - _walks} times, rebuilt {batcher.RebuildCount - _rebuilds} " +
                $"times and wrote {batcher.VerticesWritten} vertices, not {vertices}");
        }
    }

    private void _Frame()
    {
        _host.Step();
        if (_window is not null)
            _window.Device.Gl.Finish();
        else
            _batcher.Build(Screen.Width, Screen.Height);
    }
}
