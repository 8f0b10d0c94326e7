/*
 * Checks what a Ghost puts on a mirror body by comparing its renderers, bones and cloth with the
 * owner's. The constructor makes both bodies and one dresser on the owner; each test dresses the
 * owner through _Wear and then attaches a ghost. From there the tests change only the dresser and
 * read the result off the mirror. Ghosts are held in a GhostScope, so they are disposed before the
 * dresser and bodies are torn down.
 */
using Engine;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.SampleContent;
using Tovrel.Tests.AssetLoading;

namespace Tovrel.Tests.Player.Dress;

/// <summary>
/// A second body mirroring a dress renderer's body (the bag's avatar view): the owner's meshes shared, bones the
/// mirror lacks cloned into its own skeleton, cloth copied, every later rebuild followed until the owner goes.
/// </summary>
public sealed class DressGhostTests : IDisposable
{
    private static readonly ItemData _shirt = DressItems.Dress(1, "Shirt", SampleDresses.Shirt);
    private static readonly ItemData _trousers = DressItems.Dress(2, "Trousers", SampleDresses.Trousers);
    private static readonly ItemData _cape = DressItems.Dress(4, "Cape", SampleDresses.Cape);

    private readonly PixelResourceRig _rig = new(null, "ghost");
    private readonly Structure _owner, _mirror;
    private readonly DressBatchRenderer _dresser;

    public DressGhostTests()
    {
        PackagedAssets.Register();
        foreach (var (logicPath, bytes) in SampleDresses.All())
            _rig.Harness.StandIn.Resources.Put(logicPath, bytes);
        _owner = AvatarManager.Ins.CreateGirlStructure(-1, true, true);
        _mirror = AvatarManager.Ins.CreateGirlStructure(-1, true, true);
        _dresser = new DressBatchRenderer(_owner, true, true);
    }

    public void Dispose()
    {
        // The dresser goes while its body still exists, and the rig goes last because the bodies
        // were made while it was running.
        _dresser.Dispose();
        SceneObject.DestroyImmediate(_owner.SceneObject);
        SceneObject.DestroyImmediate(_mirror.SceneObject);
        _rig.Dispose();
    }

    [Fact]
    public void TheMirrorSharesTheMeshesClonesMissingBonesAndCopiesCloth()
    {
        _Wear(_shirt, _trousers, _cape);
        // The owner's bone and its parent are noted before the ghost exists, so the checks below
        // can tell whether mirroring moved or replaced them.
        var ownerCape = _owner.boneDict["Cape1"];
        var ownerCapeParent = ownerCape.Parent;
        using var ghost = new GhostScope(new DressBatchRenderer.Ghost(_mirror, _dresser, 5));

        var mine = _mirror.combinedDressOpaqueRenderers!;
        var theirs = _owner.combinedDressOpaqueRenderers!;
        Assert.Equal(theirs.Length, mine.Length);
        for (var i = 0; i < mine.Length; i++)
        {
            var (m, t) = ((SkinnedMeshRenderer)mine[i], (SkinnedMeshRenderer)theirs[i]);
            Assert.Same(t.SharedMesh, m.SharedMesh);
            Assert.Equal(DressBatchRenderer.OpaqueName, m.SceneObject.Name);
            Assert.Same(_mirror.bodyParts, m.Transform.Parent);
            // The layer is the 5 given to the ghost's constructor.
            Assert.Equal(5, m.SceneObject.Layer);
            // The mesh is shared but the material is the mirror's own.
            Assert.Same(_mirror.dressOpaqueMaterial, m.SharedMaterial);
            // Each bone must be the one the mirror's own boneDict holds under that name; a bone of
            // the owner's would make the mirror's dress move with the wrong body.
            Assert.All(m.Bones, b => Assert.Same(_mirror.boneDict[b.SceneObject.Name], b));
        }
        // The cape's chain was cloned for the mirror; the owner's stays where it was.
        Assert.NotSame(ownerCape, _mirror.boneDict["Cape1"]);
        Assert.Same(ownerCape, _owner.boneDict["Cape1"]);
        Assert.Same(ownerCapeParent, ownerCape.Parent);
        // Without this check, equal counts would also pass with no cloth on either body.
        Assert.NotEmpty(_owner.opaqueCloths);
        Assert.Equal(_owner.opaqueCloths.Count, _mirror.opaqueCloths.Count);
        Assert.All(_mirror.opaqueCloths, c => Assert.Same(_mirror.bodyParts, c.Transform.Parent));
    }

    [Fact]
    public void TheMirrorFollowsEveryRebuildUntilTheOwnerGoes()
    {
        _Wear(_shirt);
        using var ghost = new GhostScope(new DressBatchRenderer.Ghost(_mirror, _dresser, -1));
        var events = new List<string>();
        // The handler is added after construction, so the list holds only what later rebuilds
        // raise.
        ghost.Ghost.OnChanged += e => events.Add("changed " + e);
        Assert.Single(_mirror.combinedDressOpaqueRenderers!);

        // Only the dresser is told about the trousers; the mirror gets the new mesh through the
        // ghost.
        _Wear(_shirt, _trousers);
        Assert.Same(((SkinnedMeshRenderer)_owner.combinedDressOpaqueRenderers![0]).SharedMesh,
            ((SkinnedMeshRenderer)_mirror.combinedDressOpaqueRenderers![0]).SharedMesh);
        Assert.Contains("changed False", events);

        // Taking everything off empties the mirror too.
        _dresser.SetDresses([], Structure.Nude.All);
        // No wait is needed: the mirror is already cleared when SetDresses returns, and its array
        // is null rather than empty.
        Assert.Null(_mirror.combinedDressOpaqueRenderers);

        // Once the owner is gone the mirror keeps what it shows and hears nothing more.
        _Wear(_trousers);
        var shown = _mirror.combinedDressOpaqueRenderers!;
        _dresser.Dispose();
        Assert.False(ghost.Ghost.isChanging);
        // The very same array must still be there, so the owner's disposal neither cleared nor
        // rebuilt the mirror.
        Assert.Same(shown, _mirror.combinedDressOpaqueRenderers);
    }

    [Fact]
    public void AMirrorOfADisposedOwnerShowsNothing()
    {
        _Wear(_shirt);
        _dresser.Dispose();
        // Attaching to a dresser that is already disposed must not throw, show anything or wait
        // for a change.
        using var ghost = new GhostScope(new DressBatchRenderer.Ghost(_mirror, _dresser, -1));
        Assert.Null(_mirror.combinedDressOpaqueRenderers);
        Assert.False(ghost.Ghost.isChanging);
    }

    /// <summary>
    /// Dresses the owner and blocks until the result is on the body. It needs at least one item:
    /// with none, the combined renderers become null and the wait's last condition cannot hold.
    /// That is why undressing calls SetDresses directly.
    /// </summary>
    private void _Wear(params ItemData[] items)
    {
        _dresser.SetDresses(items, Structure.Nude.All);
        // The equipped count must match the new list, since an earlier outfit may already have
        // left renderers on the body.
        _rig.Harness.WaitFor(() => !_dresser.changing && _dresser.equipped.Count == items.Length && _owner.combinedDressOpaqueRenderers != null, "the dresses");
        _rig.Harness.Host.Step();
    }

    /// <summary>
    /// Ties the ghost to a using, so it is disposed even when an assert throws, and before the test
    /// class's own Dispose runs.
    /// </summary>
    private sealed class GhostScope(DressBatchRenderer.Ghost ghost) : IDisposable
    {
        public DressBatchRenderer.Ghost Ghost => ghost;

        public void Dispose() => ghost.Dispose();
    }
}
