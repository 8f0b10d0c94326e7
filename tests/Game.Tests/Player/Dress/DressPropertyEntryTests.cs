using Engine;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.Rendering;
using Tovrel.SampleContent;
using Tovrel.StandIn.Data;
using Tovrel.Tests.AssetLoading;

namespace Tovrel.Tests.Player.Dress;

/// <summary>
/// Each worn part's texture tile reaches the set's property entries in the order of the merged meshes: plain parts
/// first (their part index in the one mesh), then each part with cloth; textures downloaded into the avatar's atlas.
/// </summary>
public sealed class DressPropertyEntryTests : IDisposable
{
    /// <summary>
    /// The ids differ so that each part gets a tile of its own and a swapped entry shows up.
    /// </summary>
    private const long ShirtTex = 31, TrousersTex = 32, CapeTex = 33;

    private readonly PixelResourceRig _rig = new(null, "entries");
    private readonly Structure _body;
    private readonly DressBatchRenderer _dresser;

    public DressPropertyEntryTests()
    {
        PackagedAssets.Register();
        foreach (var (logicPath, bytes) in SampleDresses.All())
            _rig.Harness.StandIn.Resources.Put(logicPath, bytes);
        foreach (var id in (long[])[ShirtTex, TrousersTex, CapeTex])
        {
            var path = Res.GetRemoteDressTexLogicPath(id, true);
            // The container's format has to agree with the path asked for: a path ending in ".a"
            // gets ASTC data, any other path does not.
            _rig.Harness.StandIn.Resources.Put(path, LandTextures.Container(id, 1, 1, 3, 128, astc: path.EndsWith(".a", StringComparison.Ordinal)));
        }
        _body = AvatarManager.Ins.CreateGirlStructure(-1, true, true);
        _dresser = new DressBatchRenderer(_body, false, false);
    }

    public void Dispose()
    {
        _dresser.Dispose();
        SceneObject.DestroyImmediate(_body.SceneObject);
        _rig.Dispose();
    }

    [Fact]
    public void PlainPartsComeFirstThenEachClothPartWithItsOwnTile()
    {
        // The cape is listed first, yet its entry is expected last, so the entries cannot simply
        // follow the order of the items.
        ItemData[] items =
        [
            DressItems.Dress(4, "Cape", SampleDresses.Cape, CapeTex),
            DressItems.Dress(1, "Shirt", SampleDresses.Shirt, ShirtTex),
            DressItems.Dress(2, "Trousers", SampleDresses.Trousers, TrousersTex),
        ];
        _dresser.SetDresses(items, Structure.Nude.All);
        _rig.Harness.WaitFor(() => !_dresser.changing && _dresser.equipped.Count == 3, "the textured dresses");

        // Finds a part's tile by mesh id; Single throws unless exactly one equipped part has that
        // mesh.
        uint Tile(long mesh) => _dresser.equipped.Values.Single(p => p.meshId == mesh).tiledTexInfo.Encode();
        var entries = _dresser.opaqueData.materialProperties[..3].ToArray();
        Assert.Equal(Structure.DressMaterialType.CombinedMulti, _dresser.opaqueData.materialType);
        // If two parts shared a tile, the order checks below could pass with the entries mixed up.
        Assert.Equal(3, entries.Distinct().Count());
        Assert.Equal(Tile(SampleDresses.Cape), entries[2]);
        // Both sides are sorted because the order of the two plain parts between themselves is
        // left open; only their place ahead of the cape matters.
        Assert.Equal(new[] { Tile(SampleDresses.Shirt), Tile(SampleDresses.Trousers) }.Order(), entries[..2].Order());
        Assert.All(_dresser.equipped.Values, p => Assert.Equal(TiledTextureManager.State.Exist, p.tiledTexState));
    }
}
