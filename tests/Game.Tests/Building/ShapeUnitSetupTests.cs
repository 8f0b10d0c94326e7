using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building;

/// <summary>
/// A shape unit is whole as soon as it is initialised, whether or not its scene object is active: the engine wakes
/// components of inactive objects only once they become active, long after the unit has validated.
/// </summary>
public sealed class ShapeUnitSetupTests : IDisposable
{
    private readonly string _assetsRoot = Assets.Root;
    private readonly TestHost _host;
    private readonly BuildManager _manager;

    public ShapeUnitSetupTests()
    {
        Assets.Root = PageHarness.RepoAssets;
        _host = new TestHost(new HeadlessPlatformLayer());
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
    }

    public void Dispose()
    {
        _host.Dispose();
        Assets.Root = _assetsRoot;
    }

    [Fact]
    public void ShapeUnderAnInactiveParentValidatesAndKeepsOneRendererWhenShown()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);

        var box = UnitFactory.Build<UBox>(_manager, hidden.Transform, "box", ValidateFlag.All, ValidateFlag.None, default);
        box.Validate();

        Assert.NotNull(box.material);
        Assert.Same(box.material, box.meshRenderer.SharedMaterial);
        hidden.SetActive(true);
        Assert.Single(box.SceneObject.GetComponents<MeshRenderer>());
        Assert.Single(box.SceneObject.GetComponents<MeshFilter>());
    }
}
