using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Rendering;
using State = Tovrel.Rendering.TiledTextureManager.State;
using TileInfo = Tovrel.Rendering.TiledTextureManager.TileInfo;

namespace Tovrel.Tests.Building;

/// <summary>Units taking their face textures from the shared atlas: one load per texture, references only for loaded ones.</summary>
public sealed class TiledTextureTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly HandFinishedStorage _storage = new();
    private readonly TiledTextureManager _atlas;
    private readonly BuildManager _manager;

    public TiledTextureTests()
    {
        _atlas = new TiledTextureManager(_storage);
        _manager = new BuildManager(new SceneObject("land").Transform, null, _atlas, 0);
    }

    public void Dispose() => _host.Dispose();

    private UnitRefer _Textured(long id, long texture)
    {
        var node = new UnitRefer(UnitTypeNames.UBox) { id = id };
        node.material.SetTex(MaterialSide.Default, texture, false);
        return _manager.DecodeBuilds([node.info])[0];
    }

    [Fact]
    public void ATextureAskedAgainWhileItLoadsMakesNoNewRequest()
    {
        var first = _Textured(1, 500);
        var second = _Textured(2, 500);

        Assert.Single(_storage.loads);
        _storage.Finish(500, State.Exist, new TileInfo(3, 2, 2));

        // Seven slots each (six faces and the Default one), all on the one texture.
        Assert.Equal(14, _atlas.GetRefCount(500));
        Assert.Equal(500, first.unit!.GetTexUser(0).oldId);
        Assert.False(second.unit!.GetTexUser(6).isLoading);
        var face = ((UBox)first.unit).faceMaterialProperty.GetFace(0).prop;
        Assert.Equal(new TileInfo(3, 2, 2).Encode(), face.texRange);
    }

    [Fact]
    public void AFailedLoadHoldsNoReferenceSoItsReleaseCannotFreeAnotherUnitsTexture()
    {
        var failed = _Textured(1, 500);
        _storage.Finish(500, State.Error, TileInfo.Invalid);
        Assert.Equal(0, failed.unit!.GetTexUser(0).oldId);
        Assert.Equal(0, _atlas.GetRefCount(500));

        var loaded = _Textured(2, 500);
        _storage.Finish(500, State.Exist, new TileInfo(0, 1, 1));
        failed.Dispose(true);

        Assert.Equal(7, _atlas.GetRefCount(500));
        Assert.Empty(_storage.freed.Where(id => id == 500).Skip(1));
        loaded.Dispose(true);
        Assert.Equal(0, _atlas.GetRefCount(500));
        Assert.Equal(2, _storage.freed.Count(id => id == 500));
    }

    [Fact]
    public void AnOvertakenRequestIsCancelledAndTheTextureInUseIsAskedForNoMore()
    {
        var node = _Textured(1, 500);
        _storage.Finish(500, State.Exist, new TileInfo(0, 1, 1));
        var unit = node.unit!;

        unit.SynTexture(0, 600);
        unit.SynTexture(0, 700);
        unit.SynTexture(0, 500);
        _storage.Finish(600, State.Exist, new TileInfo(1, 1, 1));
        _storage.Finish(700, State.Exist, new TileInfo(2, 1, 1));

        Assert.Equal(3, _storage.loads.Count);
        Assert.Equal(500, unit.GetTexUser(0).oldId);
        Assert.Equal(0, _atlas.GetRefCount(600) + _atlas.GetRefCount(700));
        Assert.Equal(7, _atlas.GetRefCount(500));
    }

    [Fact]
    public void TextureTotalsRecountOnlyWhenDirty()
    {
        _Textured(1, 500);
        _storage.Finish(500, State.Exist, new TileInfo(0, 2, 3));

        Assert.Equal(6, _manager.GetTotalTextureComplexity());
        Assert.Equal(6, _manager.GetTotalTextureComplexity());
        Assert.Equal(1, _manager.textureRecountCount);

        _Textured(2, 501);
        _storage.Finish(501, State.Exist, new TileInfo(6, 1, 1));

        Assert.Equal(7, _manager.GetTotalTextureComplexity());
        Assert.Equal(2, _manager.textureRecountCount);
    }

    [Fact]
    public void ClearingATextureReleasesItAtOnce()
    {
        var unit = _Textured(1, 500).unit!;
        _storage.Finish(500, State.Exist, new TileInfo(0, 1, 1));

        unit.SynTexture(0, 0);

        Assert.Equal(6, _atlas.GetRefCount(500));
        Assert.Equal(0u, ((UBox)unit).faceMaterialProperty.GetFace(0).prop.texRange);
    }
}
