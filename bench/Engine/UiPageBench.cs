using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Bench.Engine;

/// <summary>
/// A canvas of 1,000 labels and 1,000 images in a 20-column grid, one headless frame (layout) plus building the
/// draw batch the GL layer would upload: Steady changes nothing (target: no layout work, no allocations);
/// TextChanges gives every label new text of the same length each frame.
/// </summary>
[MemoryDiagnoser]
public class UiPageBench
{
    private const int Pairs = 1_000;

    private readonly UIBatcher _batcher = new();
    private readonly List<TextLabel> _labels = [];
    private readonly string[] _texts = new string[64];
    private TestHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, _FindAssets());
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        var grid = canvas.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(60, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 20;
        for (var i = 0; i < _texts.Length; i++)
            _texts[i] = $"Item {i:D3} <b>x</b>";
        for (var i = 0; i < Pairs; i++)
        {
            var label = _Cell(canvas).AddComponent<TextLabel>();
            label.FontSize = 12;
            label.Text = _texts[i % _texts.Length];
            _labels.Add(label);
            _Cell(canvas).AddComponent<Image>();
        }
        _Frame();
        _Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Benchmark(Baseline = true)]
    public int Steady() => _Frame();

    [Benchmark]
    public int TextChanges()
    {
        _frame++;
        for (var i = 0; i < _labels.Count; i++)
            _labels[i].Text = _texts[(i + _frame) % _texts.Length];
        return _Frame();
    }

    private int _Frame()
    {
        _host.Step();
        _batcher.Build(Screen.Width, Screen.Height);
        return _batcher.VertexCount;
    }

    private static SceneObject _Cell(RectTransform parent)
    {
        var rect = new SceneObject("cell").AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect.SceneObject;
    }

    private static string _FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Assets");
            if (File.Exists(Path.Combine(candidate, "Fonts", "DejaVuSans.ttf")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No Assets/Fonts above the benchmark binaries.");
    }
}
