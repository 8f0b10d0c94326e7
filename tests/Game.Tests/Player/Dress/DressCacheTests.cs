/*
 * Checks two static caches that count the users of each id. A Use that finds or stores something
 * adds a user, and Unuse takes one away. Given a second object for the same id, the asset cache
 * swaps to it, while the texture cache keeps the first and disposes the newcomer. The caches
 * outlive a test, so each test gives back the users it added on its ids.
 */
using Engine.Rendering;
using Tovrel.AssetLoading.Dress;
using Tovrel.Player.Dress;

namespace Tovrel.Tests.Player.Dress;

/// <summary>The shared, user-counted dress mesh and skin texture caches.</summary>
public sealed class DressCacheTests
{
    [Fact]
    public void AssetCacheCountsUsersAndReplacesOnSecondDecode()
    {
        var first = new DressAsset();
        var second = new DressAsset();
        Assert.Null(DressAssetCache.Use(7));
        Assert.Equal(0, DressAssetCache.RefCount(7));

        DressAssetCache.Use(7, first);
        Assert.Same(first, DressAssetCache.Use(7));
        DressAssetCache.Use(7, second);
        // The store, the lookup that hit and the replacement make three users; the earlier miss
        // added none.
        Assert.Equal(3, DressAssetCache.RefCount(7));
        Assert.Same(second, DressAssetCache.Use(7));

        // The lookup just above was a fourth user, so four calls are needed to reach zero.
        for (int i = 0; i < 4; i++)
            DressAssetCache.Unuse(7);
        Assert.Equal(0, DressAssetCache.RefCount(7));
        Assert.Null(DressAssetCache.Use(7));
    }

    [Fact]
    public void TextureCacheKeepsTheFirstAndDestroysTheDuplicate()
    {
        var t1 = new Texture2D(2, 2);
        var t2 = new Texture2D(2, 2);
        Assert.Null(DressTextureCache.Use(9));
        Assert.Null(DressTextureCache.Use(9, null));
        Assert.Equal(0, DressTextureCache.Count);

        Assert.Same(t1, DressTextureCache.Use(9, t1));
        Assert.Same(t1, DressTextureCache.Use(9, t2));
        // Handing in the cached texture itself counts a user but must not dispose it as a
        // duplicate.
        Assert.Same(t1, DressTextureCache.Use(9, t1));
        Assert.True(t2.IsDisposed);
        Assert.False(t1.IsDisposed);
        Assert.Equal(3, DressTextureCache.RefCount(9));

        DressTextureCache.Unuse(9);
        DressTextureCache.Unuse(9);
        Assert.False(t1.IsDisposed);
        // This matches the third and last user, and only now may the texture be disposed.
        DressTextureCache.Unuse(9);
        Assert.True(t1.IsDisposed);
        Assert.Equal(0, DressTextureCache.Count);
    }

    [Fact]
    public void UnuseOfAnUncachedIdChangesNothing()
    {
        var asset = new DressAsset();
        var tex = new Texture2D(2, 2);
        DressAssetCache.Use(1, asset);
        DressTextureCache.Use(1, tex);

        DressAssetCache.Unuse(2);
        DressTextureCache.Unuse(2);

        Assert.Equal(1, DressAssetCache.RefCount(1));
        Assert.Equal(1, DressTextureCache.RefCount(1));
        DressAssetCache.Unuse(1);
        DressTextureCache.Unuse(1);
        Assert.True(tex.IsDisposed);
    }
}
