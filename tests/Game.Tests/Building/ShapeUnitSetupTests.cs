using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.SampleContent.Test;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building;

/// <summary>
/// A shape unit is whole as soon as it is initialised, whether or not its scene object is active: the engine wakes
/// components of inactive objects only once they become active, long after the unit has validated.
/// </summary>
public sealed class ShapeUnitSetupTests : IDisposable
{
    private readonly TestHost _host;
    private readonly BuildManager _manager;

    public ShapeUnitSetupTests()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void ShapeUnderAnInactiveParentValidatesAndJoinsItsQueueWhenShown()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);

        var box = UnitFactory.Build<UBox>(_manager, hidden.Transform, "box", ValidateFlag.All, ValidateFlag.None, default);
        box.Validate();

        var obj = box.geometry!.renderableObject!;
        Assert.NotEmpty(obj.clusterGroup!.clusters);
        Assert.Empty(box.SceneObject.GetComponents<MeshRenderer>());
        hidden.SetActive(true);
        BeforeRenderingExecuteManager.Execute();
        Assert.Equal(GPUDrivenTestLand.MainQueue, box.renderQueueType);
        Assert.Contains(obj, GPUDrivenManager.GetRenderQueue(box.renderQueueType)!.elements);
        box.Dispose(true);
        Assert.DoesNotContain(obj, GPUDrivenManager.GetRenderQueue(GPUDrivenTestLand.MainQueue)!.elements);
    }
}
