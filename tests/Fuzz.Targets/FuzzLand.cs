using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;

namespace Tovrel.Fuzz.Targets;

/// <summary>Lands' builds on the shared headless engine, for the targets that decode into units.</summary>
internal static class FuzzLand
{
    private static BuildManager? _build;

    /// <summary>A build being edited, made once per process.</summary>
    public static BuildManager Build => _build ??= NewBuild("land", editorMode: true);

    public static BuildManager NewBuild(string name, bool editorMode)
    {
        _ = FuzzHost.Host;
        PackagedAssets.Register();
        return new BuildManager(new Engine.SceneObject(name).Transform, null, null, Engine.Layers.Default) { editorMode = editorMode };
    }

    /// <summary>A unit of <paramref name="type"/> at <paramref name="cm"/> in the edited build.</summary>
    public static Unit Add(string type, long id, Vector3 cm, SerializableObject custom = default) => Add(Build, type, id, cm, custom);

    /// <summary>A unit of <paramref name="type"/> at <paramref name="cm"/>, made from its info map as a land's build makes it.</summary>
    public static Unit Add(BuildManager build, string type, long id, Vector3 cm, SerializableObject custom = default)
    {
        var info = new SerializableObject();
        info.Add("t", type);
        info.Add("id", id);
        info.Add("s", new SerializableObject(new Vector3(100)));
        if (custom.isValid)
            info.Add("c", custom);
        var node = new UnitRefer(info);
        node.position.SetPosition(cm, false);
        node.MakeChildOf(build.virtualRoot);
        return node.Create(build)!;
    }
}
