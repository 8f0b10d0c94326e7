using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building.Compound;

/// <summary>A headless build to make compound and shape units in through their nodes, as a land makes them.</summary>
public sealed class CompoundLand : IDisposable
{
    private readonly TestHost _host;

    public CompoundLand()
    {
        _host = new TestHost(new HeadlessPlatformLayer());
        _host.Services.AssetsRoot = PageHarness.RepoAssets;
        manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        BeforeRenderingExecuteManager.Execute();
    }

    public BuildManager manager { get; }

    /// <summary>A unit of the type under the build's root, its node given <paramref name="size"/> (cm) and custom values first.</summary>
    public T Make<T>(Vector3? size = null, Action<CustomAttribute>? custom = null)
        where T : Unit
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(typeof(T).Name)!);
        node.MakeChildOf(manager.virtualRoot);
        if (size is { } s)
        {
            node.size.SetValue(s, false);
            node.SetAttributesHasInitByUnit(true);
        }
        custom?.Invoke(node.custom);
        return (T)node.Create(manager)!;
    }

    public static void SetVector4(CustomAttribute custom, string key, Vector4 v) => custom.SetValue(key, new SerializableObject(v), false);

    public void Dispose()
    {
        manager.Dispose();
        BeforeRenderingExecuteManager.Execute();
        _host.Dispose();
    }
}
