using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.Building;

namespace Tovrel.Tests.Building.Units;

/// <summary>A land's build on a headless engine, with box colliders as its world, for run-mode units.</summary>
internal sealed class RunModeWorld : IDisposable
{
    private long _id;

    public RunModeWorld(bool editorMode = true, TestHost? host = null, IBuildRangeBox? range = null)
    {
        this.host = host ?? new TestHost(new HeadlessPlatformLayer());
        ownsHost = host == null;
        PackagedAssets.Register();
        // Made after the host, which starts the engine afresh: objects made before it would outlive it.
        build = new BuildManager(new SceneObject("land").Transform, range, null, Layers.Default) { editorMode = editorMode };
    }

    public TestHost host { get; }

    private bool ownsHost { get; }

    public BuildManager build { get; }

    /// <summary>A unit of <typeparamref name="T"/>'s class made through the build at <paramref name="cm"/>.</summary>
    public T Add<T>(Vector3 cm)
        where T : Unit
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(typeof(T).Name)!) { id = ++_id };
        node.position.SetPosition(cm, false);
        node.MakeChildOf(build.virtualRoot);
        return (T)node.Create(build)!;
    }

    /// <summary>A static box collider from <paramref name="min"/> to <paramref name="max"/> (metres).</summary>
    public static BoxCollider Block(Vector3 min, Vector3 max)
    {
        var block = new SceneObject("block");
        block.Transform.Position = (min + max) * 0.5f;
        block.Transform.LocalScale = max - min;
        return block.AddComponent<BoxCollider>();
    }

    public void Dispose()
    {
        build.Dispose();
        if (ownsHost)
            host.Dispose();
    }
}
