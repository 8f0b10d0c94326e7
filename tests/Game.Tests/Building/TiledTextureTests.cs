/*
 * Follows face textures from a request on a unit's slot through the download into the atlas, and
 * back out when slots let go. Units are made by _Textured, which puts one texture on the Default
 * side so that all slots of a box ask for it. Loading takes host steps, so tests wait for the
 * slots or for a logged failure before they compare download counts, references, used tiles and
 * the code a face shows. The rig, atlas and manager are shared by the helpers of a test and made
 * anew for each case.
 */
using Engine;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;
using Tovrel.Tests.AssetLoading;
using TileInfo = Tovrel.Rendering.TiledTextureManager.TileInfo;

namespace Tovrel.Tests.Building;

/// <summary>
/// Units taking their face textures from an atlas through the real download queue and the stand-in's land
/// textures: one download per texture, a reference per slot only for a texture that loaded, white otherwise.
/// </summary>
public sealed class TiledTextureTests : IDisposable
{
    private readonly PixelResourceRig _rig = new(null, "tex");
    private readonly TiledTextureManager _atlas = new(32, 64, 1, 2, 0, 0);
    private readonly BuildManager _manager;

    public TiledTextureTests() => _manager = new BuildManager(new SceneObject("land").Transform, null, _atlas, 0);

    public void Dispose()
    {
        _atlas.Dispose();
        _rig.Dispose();
    }

    private UnitRefer _Textured(long id, long texture) => _Textured(id, texture, UnitTypeNames.UBox);

    /// <summary>
    /// Without a parent the node goes through DecodeBuilds, as a list of stored infos would, and
    /// the decoded node is returned in place of the one made here. With a parent it is linked first
    /// and then created directly. A texture of 0 stands for none.
    /// </summary>
    private UnitRefer _Textured(long id, long texture, UnitType type, UnitRefer? parent = null)
    {
        var node = new UnitRefer(type) { id = id };
        node.material.SetTex(MaterialSide.Default, texture, false);
        if (parent == null)
            return _manager.DecodeBuilds([node.info])[0];
        node.MakeChildOf(parent);
        node.Create(_manager);
        return node;
    }

    private int _Downloads(long texture) => _rig.Harness.StandIn.Resources.Requests(Res.GetRemoteLandTexLogicPath(texture, true));

    /// <summary>
    /// Every entry of GetSides has a slot, the Default one included, so the wait covers seven slots
    /// on a box.
    /// </summary>
    private void _WaitLoaded(params Unit[] units) =>
        _rig.Harness.WaitFor(() => units.All(u => Enumerable.Range(0, u.GetSides().Count).All(s => !u.GetTexUser(s).isLoading)), "every slot's texture");

    /// <summary>
    /// Works for a UBox alone, because of the cast; face 0 is the one drawn by slot 0.
    /// </summary>
    private static uint _FaceTile(Unit unit) => ((UBox)unit).faceMaterialProperty.GetFace(0).prop.texRange;

    [Fact]
    public void ATextureAskedAgainWhileItLoadsIsDownloadedOnceAndSharedByEverySlot()
    {
        var first = _Textured(1, LandTextures.Quad).unit!;
        // No host step lies between the two units, so the second asks while the first request is
        // still open.
        var second = _Textured(2, LandTextures.Quad).unit!;
        _WaitLoaded(first, second);

        Assert.Equal(1, _Downloads(LandTextures.Quad));
        // Seven slots each (six faces and the Default one), all on the one texture.
        Assert.Equal(14, _atlas.GetRefCount(LandTextures.Quad));
        Assert.Equal(TiledTextureManager.State.Exist, _atlas.Get(LandTextures.Quad, out var placed));
        Assert.Equal((2, 2), placed.tiles);
        Assert.Equal(placed.Encode(), _FaceTile(first));
        // The quad covers 2 by 2 tiles, and the atlas counts one tile as used even when no texture
        // is loaded, which makes 5.
        Assert.Equal(4 + 1, _atlas.usedTiles);
    }

    /// <summary>
    /// Matches the end of a warning line, so the state must be the last word logged. Lines stay in
    /// the log, so an earlier failure in the same test would match as well.
    /// </summary>
    private bool _Ended(string state) => _rig.Harness.Logs.Lines.Any(l => l.level == LogLevel.Warning && l.text.EndsWith(state, StringComparison.Ordinal));

    [Theory]
    [InlineData(999_999L, "NotExist", "")]
    [InlineData(LandTextures.Truncated, "Error", "ttif payload holds")]
    [InlineData(LandTextures.WrongTileSize, "Error", "ttif tile size must be 128, is 64")]
    public void ATextureThatDoesNotLoadHoldsNoReferenceAndItsFacesShowWhite(long texture, string state, string reason)
    {
        var unit = _Textured(1, texture).unit!;
        _rig.Harness.WaitFor(() => _Ended(state), "the failure");
        // Two more steps pass after the log line, so that the checks do not depend on what the
        // slots had done in the very frame of the failure.
        _rig.Harness.Host.Step(2);

        Assert.True(_rig.Harness.Logs.Has(reason));
        // An id of 0 means that the slot holds no texture.
        Assert.Equal(0, unit.GetTexUser(0).oldId);
        Assert.Equal(0, _atlas.GetRefCount(texture));
        Assert.Equal(TileInfo.InvalidCode, _FaceTile(unit));
        Assert.Equal(1, _atlas.usedTiles);
    }

    [Fact]
    public void AFailedTextureCannotFreeOneThatLoadedLater()
    {
        var failed = _Textured(1, LandTextures.Truncated).unit!;
        _rig.Harness.WaitFor(() => _Ended("Error"), "the refusal");
        var loaded = _Textured(2, LandTextures.FirstSingle).unit!;
        _WaitLoaded(loaded);

        failed.refer!.Dispose(true);
        // Disposing the failed unit must give nothing back, since its slots took no reference. The
        // loaded texture keeps the seven of its own unit, which fall to 0 when that unit goes.
        Assert.Equal(7, _atlas.GetRefCount(LandTextures.FirstSingle));
        loaded.refer!.Dispose(true);
        Assert.Equal(0, _atlas.GetRefCount(LandTextures.FirstSingle));
        Assert.Equal(1, _atlas.usedTiles);
    }

    [Fact]
    public void AnOvertakenRequestIsCancelledAndTheTextureInUseIsAskedForNoMore()
    {
        var unit = _Textured(1, LandTextures.FirstSingle).unit!;
        _WaitLoaded(unit);

        // All three requests reach slot 0 without a step between them: the second overtakes the
        // first, and the third returns to the texture the slot already shows.
        unit.SynTexture(0, LandTextures.FirstSingle + 1);
        unit.SynTexture(0, LandTextures.FirstSingle + 2);
        unit.SynTexture(0, LandTextures.FirstSingle);
        // Steps long enough for a stray download to show up, since the checks below expect that
        // nothing happened.
        _rig.Harness.Host.Step(30);

        // Both were cancelled before their loads began: nothing was downloaded for them.
        Assert.Equal(0, _Downloads(LandTextures.FirstSingle + 1) + _Downloads(LandTextures.FirstSingle + 2));
        Assert.Equal(LandTextures.FirstSingle, unit.GetTexUser(0).oldId);
        Assert.Equal(0, _atlas.GetRefCount(LandTextures.FirstSingle + 1) + _atlas.GetRefCount(LandTextures.FirstSingle + 2));
        // Still seven: going back to the texture in use neither adds a second reference for slot 0
        // nor loses the first.
        Assert.Equal(7, _atlas.GetRefCount(LandTextures.FirstSingle));
    }

    [Fact]
    public void TextureTotalsRecountOnlyWhenDirty()
    {
        var quad = _Textured(1, LandTextures.Quad).unit!;
        _WaitLoaded(quad);

        Assert.Equal(4, _manager.GetTotalTextureComplexity());
        Assert.Equal(4, _manager.GetTotalTextureComplexity());
        // Read once the total has settled, so that the difference below belongs to the strip
        // alone.
        var recounts = _manager.textureRecountCount;

        var strip = _Textured(2, LandTextures.Strip).unit!;
        _WaitLoaded(strip);

        Assert.Equal(7, _manager.GetTotalTextureComplexity());
        // The strip adds 3 to the quad's 4. Its unit changed seven slots, yet the total is
        // recounted once, when it is asked for.
        Assert.Equal(recounts + 1, _manager.textureRecountCount);
    }

    // A group answers for its members, those of a group inside it included: the land's total counts each texture
    // once, whoever holds it.
    [Fact]
    public void AGroupsTexturesAreItsOwnAndThoseOfEveryMemberBelowIt()
    {
        // The outer group holds a quad box and the inner group, which has no texture and holds the
        // strip box. The fifth unit, also on the quad, stands outside both.
        var group = _Textured(1, LandTextures.FirstSingle, UnitType.GroupUnit);
        var inner = _Textured(2, 0, UnitType.GroupUnit, group);
        var units = new[]
        {
            group.unit!, inner.unit!, _Textured(3, LandTextures.Quad, UnitTypeNames.UBox, group).unit!,
            _Textured(4, LandTextures.Strip, UnitTypeNames.UBox, inner).unit!, _Textured(5, LandTextures.Quad, UnitTypeNames.UBox).unit!,
        };
        _WaitLoaded(units);

        var ids = new HashSet<long>();
        group.unit!.GetUsedTextureIds(ids);
        // A set has no order of its own, so the ids are sorted before the comparison.
        Assert.Equal([LandTextures.FirstSingle, LandTextures.Quad, LandTextures.Strip], ids.Order());
        ids.Clear();
        group.unit.GetSelfUsedTextureIds(ids);
        Assert.Equal([LandTextures.FirstSingle], ids);
        // 8 in all: the quad is used by units 3 and 5 but its 4 tiles are counted once.
        Assert.Equal(1 + 4 + 3, _manager.GetTotalTextureComplexity());
    }

    [Fact]
    public void ClearingATextureReleasesItAtOnce()
    {
        var unit = _Textured(1, LandTextures.FirstSingle).unit!;
        _WaitLoaded(unit);

        unit.SynTexture(0, 0);

        // Checked without a host step, so the release must happen inside the call. Slot 0 gives up
        // one reference of seven, and its face turns to the invalid code although the Default slot
        // still holds the texture.
        Assert.Equal(6, _atlas.GetRefCount(LandTextures.FirstSingle));
        Assert.Equal(TileInfo.InvalidCode, _FaceTile(unit));
    }
}
