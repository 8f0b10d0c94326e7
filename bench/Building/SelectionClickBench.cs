using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using Tovrel.UI.Building;

namespace Bench.Building;

/// <summary>
/// What the build editor does on the main thread for a click in land 1002's 10,000-unit build: a click on a unit
/// selects it (the selection command, the group pane, the unit list's rows and the complexity read-out), a click on
/// nothing clears the selection again. One operation is one click; the ray cast that finds the unit is
/// <c>PhysicsRaycastBench</c>'s.
/// </summary>
[MemoryDiagnoser]
public class SelectionClickBench
{
    private LandBenchWindow _window = null!;
    private BuildEditor _editor = null!;
    private Unit _unit = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = new LandBenchWindow(new Vector3(0, 1.7f, 0), Vector3.Zero);
        _window.Load(10_000, layer: BuildLayers.Building);
        _window.manager!.EnterEditorMode();
        CommandRequests.offlineMode = true;
        PackagedAssets.Register();
        var rig = _window.camera.SceneObject.AddComponent<BuildCameraController>();
        _editor = Reflection.Reflect<BuildEditor>(BuildEditor.Template)!;
        _editor.Init(_window.manager, rig, null);
        _window.host.Step(3);
        // The unit list is open, as a builder keeps it.
        _editor.unitListPane!.SceneObject.SetActive(true);
        _unit = _window.manager.virtualRoot.GetChildren(false).First(n => n.unit != null).unit!;
        _window.host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _editor.Dispose();
        CommandRequests.offlineMode = false;
        _window.Dispose();
    }

    [Benchmark(OperationsPerInvoke = 2)]
    public void SelectAndDeselect()
    {
        _editor.OnClickUnit(_unit, 1);
        _editor.ClearSelection();
    }
}
