using Engine;
using Engine.Animation;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.SampleContent;
using Tovrel.Scene;
using Tovrel.Tests.AssetLoading;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Player.Dress;

/// <summary>
/// A body's dress renderer over the stand-in's sample dresses, loaded through the real queue and decoded and
/// combined on workers: how parts group into meshes, what a request loads and rebuilds, failures and releases.
/// </summary>
public sealed class DressBatchRendererTests : IDisposable
{
    private static readonly ItemData _shirt = DressItems.Dress(1, "Shirt", SampleDresses.Shirt);
    private static readonly ItemData _trousers = DressItems.Dress(2, "Trousers", SampleDresses.Trousers);
    private static readonly ItemData _shoes = DressItems.Dress(3, "Shoes", SampleDresses.Shoes);
    private static readonly ItemData _cape = DressItems.Dress(4, "Cape", SampleDresses.Cape);
    private static readonly ItemData _veil = DressItems.Dress(5, "Veil", SampleDresses.Shirt, transparent: true);

    private readonly PixelResourceRig _rig = new(null, "dresser");
    private readonly NetHarness _h;
    private readonly Structure _body;
    private readonly DressBatchRenderer _dresser;
    private readonly List<string> _events = [];
    private readonly List<string> _chat = [];

    // The cache is the process's: bodies other tests keep alive may hold the same sample dresses.
    private readonly Dictionary<long, int> _heldBefore;

    public DressBatchRendererTests()
    {
        // Taken before the body and the dresser exist, so that _Held later counts what was
        // acquired since then.
        _heldBefore = new[] { SampleDresses.Shirt, SampleDresses.Trousers, SampleDresses.Shoes, SampleDresses.Cape }
            .ToDictionary(mesh => mesh, DressAssetCache.RefCount);
        _h = _rig.Harness;
        PackagedAssets.Register();
        foreach (var (logicPath, bytes) in SampleDresses.All())
            _h.StandIn.Resources.Put(logicPath, bytes);
        _body = AvatarManager.Ins.CreateGirlStructure(-1, true, true);
        _dresser = new DressBatchRenderer(_body, true, true);
        // The events are kept as text in the order raised. The flag in "changed" is True when a
        // part of the request failed; the one in "dress" tells the opaque set from the transparent
        // one.
        _dresser.OnChanging += () => _events.Add("changing");
        _dresser.OnChanged += e => _events.Add("changed " + e);
        _dresser.OnRecreatedDress += o => _events.Add("dress " + (o ? "opaque" : "transparent"));
        SceneChatManager.Ins.incomingMessage += __Chat;
    }

    /// <summary>The references this test's body holds on <paramref name="mesh"/>.</summary>
    private int _Held(long mesh) => DressAssetCache.RefCount(mesh) - _heldBefore[mesh];

    public void Dispose()
    {
        // The chat manager is a static instance and would go on calling this test's handler. The
        // dresser goes before the body whose renderers it sets, and the rig last because it
        // supplied the harness.
        SceneChatManager.Ins.incomingMessage -= __Chat;
        _dresser.Dispose();
        SceneObject.DestroyImmediate(_body.SceneObject);
        _rig.Dispose();
    }

    [Fact]
    public void PlainPartsShareOneMeshAndEachClothPartHasItsOwn()
    {
        // The cape is asked for first, yet its mesh comes second: shirt and trousers are combined
        // into renderer 0, and the cape, which has cloth, gets renderer 1.
        _Wear(_cape, _shirt, _trousers);
        var renderers = _body.combinedDressOpaqueRenderers!;
        Assert.Equal(2, renderers.Length);
        Assert.All(renderers, r => Assert.Equal(DressBatchRenderer.OpaqueName, r.SceneObject.Name));
        Assert.All(renderers, r => Assert.Same(_body.dressOpaqueMaterial, r.SharedMaterial));
        Assert.Equal(Structure.DressMaterialType.CombinedMulti, _body.dressOpaqueMaterialType);
        Assert.True(_body.dressOpaqueMaterial!.IsKeywordEnabled(Structure.MULTI_PART_TILED_TEXTURE));
        Assert.Null(renderers[0].SceneObject.GetComponent<ClothSimulation>());
        Assert.NotNull(renderers[1].SceneObject.GetComponent<ClothSimulation>());
        Assert.Equal(3, _dresser.equipped.Count);
        // The cape's chain came in with it, and its cloth acts on it.
        Assert.True(_body.boneDict.ContainsKey("Cape1"));
        Assert.Equal(3, _body.opaqueCloths.Count);
        _body.clothEnabled = false;
        Assert.All(_body.opaqueCloths, c => Assert.Equal(0, c.BlendWeight));
        // A request that loads raises "changing" once but "changed" twice: first before the opaque
        // set is reported as rebuilt, and again after it.
        Assert.Equal(["changing", "changed False", "dress opaque", "changed False"], _events);
    }

    [Fact]
    public void OnePartIsShownWithoutCombiningAndBringsItsShoeHeight()
    {
        _Wear(_shoes);
        Assert.Single(_body.combinedDressOpaqueRenderers!);
        Assert.Equal(Structure.DressMaterialType.CombinedSingle, _body.dressOpaqueMaterialType);
        Assert.Equal(SampleDresses.ShoeHeight, _dresser.shoeHeight, 5);
        Assert.Null(_body.combinedDressTransparentRenderers);

        _events.Clear();
        // An empty list has nothing to load or combine, so the mesh is gone, the shoes' reference
        // is given back and the events are raised before the call returns.
        _dresser.SetDresses([], Structure.Nude.All);
        Assert.Null(_body.combinedDressOpaqueRenderers);
        Assert.Equal(0, _dresser.shoeHeight);
        Assert.Equal(["dress opaque", "changed False"], _events);
        Assert.Equal(0, _Held(SampleDresses.Shoes));
    }

    [Fact]
    public void ATransparentPartIsASetOfItsOwn()
    {
        _Wear(_shirt, _veil);
        var veil = Assert.Single(_body.combinedDressTransparentRenderers!);
        Assert.Equal(DressBatchRenderer.TransparentName, veil.SceneObject.Name);
        Assert.Equal(ShadowCastingMode.Off, veil.ShadowCastingMode);
        Assert.Same(_body.dressTransparentMaterial, veil.SharedMaterial);
        // Shirt and veil name the same mesh, and each part holds its own reference to it.
        Assert.Equal(2, _Held(SampleDresses.Shirt));

        _events.Clear();
        _dresser.SetDresses([_shirt], Structure.Nude.All);
        Assert.Null(_body.combinedDressTransparentRenderers);
        Assert.Equal(["dress transparent", "changed False"], _events);
    }

    [Fact]
    public void ARepeatedRequestSendsNothingAndRaisesNothing()
    {
        _Wear(_shirt, _trousers);
        var asked = _h.StandIn.Resources.Requests(Res.GetRemoteDressMeshLogicPath(SampleDresses.Shirt));
        _events.Clear();
        _dresser.SetDresses([_trousers, _shirt], Structure.Nude.All);
        _h.Host.Step();
        Assert.Empty(_events);
        Assert.False(_dresser.changing);
        Assert.Equal(asked, _h.StandIn.Resources.Requests(Res.GetRemoteDressMeshLogicPath(SampleDresses.Shirt)));

        // Taking one off again loads nothing: no changing, the set rebuilt within the call.
        _dresser.SetDresses([_trousers], Structure.Nude.All);
        Assert.Equal(["dress opaque", "changed False"], _events);
        Assert.Single(_dresser.equipped);
    }

    [Fact]
    public void ANewRequestCancelsTheQueuedDownloadsAndStartsAtOnce()
    {
        // Meshes of this test alone: a body another test left holds none of them, so asking for them downloads.
        var (shirt, trousers) = (SampleDresses.Shirt + 100, SampleDresses.Trousers + 100);
        _h.StandIn.Resources.Put(Res.GetRemoteDressMeshLogicPath(shirt), SampleDresses.Bytes(SampleDresses.Shirt));
        _h.StandIn.Resources.Put(Res.GetRemoteDressMeshLogicPath(trousers), SampleDresses.Bytes(SampleDresses.Trousers));
        _dresser.SetDresses([DressItems.Dress(1, "Shirt", shirt), DressItems.Dress(2, "Trousers", trousers)], Structure.Nude.All);
        Assert.True(_dresser.changing);
        // Sent without a host step in between, so the first request's loads are still open.
        _dresser.SetDresses([_shoes], Structure.Nude.All);
        _h.WaitFor(() => !_dresser.changing && _dresser.equipped.Count == 1, "the shoes");
        _h.Host.Step();
        Assert.Equal(SampleDresses.ShoeHeight, _dresser.shoeHeight, 5);
        Assert.Equal(0, DressAssetCache.RefCount(shirt));
        Assert.Equal(0, DressAssetCache.RefCount(trousers));
        Assert.Equal(0, _h.StandIn.Resources.Requests(Res.GetRemoteDressMeshLogicPath(trousers)));
        Assert.Single(_body.combinedDressOpaqueRenderers!);
    }

    [Fact]
    public void AFailedTextureOrMeshIsToldInTheChatAndLeftOut()
    {
        const string Hat = "7 Hat could not be dressed: its texture did not load (NotExist).";
        // The hat's mesh exists but its texture 77 does not; the ghost has neither. Both are
        // dropped and the shirt is still worn.
        _Wear(_shirt, DressItems.Dress(7, "Hat", SampleDresses.Trousers, tex: 77), DressItems.Dress(8, "Ghost", 9999, tex: 78));
        // Each line is told as its part's loads fail, in whichever order the downloads end.
        Assert.Equal([Hat, "8 Ghost could not be dressed: its model and its texture did not load (NotExist)."], _chat.Order(StringComparer.Ordinal));
        Assert.Contains("changed True", _events);
        Assert.Single(_dresser.equipped);
        // The hat's mesh is one that can be loaded, so its reference has to be released when the
        // part is given up for its texture.
        Assert.Equal(0, _Held(SampleDresses.Trousers));
        // A failed request is never the same as the next: asking again loads again.
        _chat.Clear();
        // An old line starting with "7 " would make _Worn take the hat as given up at once, so
        // _chat has to be empty before this wait.
        _Wear(_shirt, DressItems.Dress(7, "Hat", SampleDresses.Trousers, tex: 77));
        Assert.Equal([Hat], _chat);
    }

    [Fact]
    public void ARebuildStillCombiningNeverShowsPartsNoLongerHeld()
    {
        // Another avatar keeps trousers and shoes cached, so wearing them starts a combine on a worker without loading.
        var other = AvatarManager.Ins.CreateBoyStructure(-1, true, false);
        var otherDresser = new DressBatchRenderer(other, false, false);
        otherDresser.SetDresses([_trousers, _shoes], Structure.Nude.All);
        _Wear(_shirt);
        _h.WaitFor(() => otherDresser.equipped.Count == 2, "the other avatar's dresses");
        var shown = _body.combinedDressOpaqueRenderers!;
        _events.Clear();
        _dresser.SetDresses([_shirt, _trousers, _shoes], Structure.Nude.All);
        Assert.Empty(_events);
        // Takes the trousers and shoes back while a worker may still be combining them. That
        // result has to be dropped, as this body no longer holds those parts.
        _dresser.SetDresses([_shirt], Structure.Nude.All);
        for (var i = 0; i < 30; i++)
            _h.Host.Step();
        Assert.Single(_dresser.equipped);
        // _Held counts everything taken since the baseline, so the one reference left is the other
        // avatar's.
        Assert.Equal(1, _Held(SampleDresses.Trousers));
        Assert.Same(shown, _body.combinedDressOpaqueRenderers);
        Assert.Empty(_events);
        Assert.Empty(_chat);
        // Dispose covers only the test's own dresser and body, so this pair is released here.
        otherDresser.Dispose();
        SceneObject.DestroyImmediate(other.SceneObject);
    }

    [Fact]
    public void SkinItemsShowTheirSlotOrTheDefaultAndHiddenPartsAreNotAsked()
    {
        // The mask leaves only the head: the body renderer is switched off, and the underwear slot
        // stays null although the list has an item for it.
        _dresser.SetDresses([DressItems.Skin(20, "Face", DressPart.SkinHead, 0), DressItems.Skin(21, "Pants", DressPart.UnderWear, 0)], Structure.Nude.Head);
        _h.Host.Step();
        var res = Res.Ins.girl!;
        Assert.Same(res.defaultHeadTexture, _body.GetSkinTexture(DressPart.SkinHead));
        Assert.Null(_body.GetSkinTexture(DressPart.UnderWear));
        Assert.False(_body.bodyRenderer!.Enabled);
        Assert.True(_body.headRenderer!.Enabled);
        Assert.Equal(Structure.Nude.Head, _dresser.equipNude);
        // Only the nude mask changes: the slots are rebuilt without loading.
        _events.Clear();
        _dresser.SetDresses([DressItems.Skin(20, "Face", DressPart.SkinHead, 0)], Structure.Nude.All);
        Assert.True(_body.bodyRenderer.Enabled);
        Assert.Equal(["changed False"], _events);
    }

    [Fact]
    public void DisposingGivesEveryPartBackAndStopsEverything()
    {
        _Wear(_shirt, _veil);
        // This request is not waited for, so Dispose has to release the parts already shown as
        // well as the one just asked for.
        _dresser.SetDresses([_trousers], Structure.Nude.All);
        _events.Clear();
        _dresser.Dispose();
        // Gives loads and combines that end late a chance to raise an event; none may.
        for (var i = 0; i < 10; i++)
            _h.Host.Step();
        Assert.Empty(_events);
        Assert.Equal(0, _Held(SampleDresses.Shirt));
        Assert.Equal(0, _Held(SampleDresses.Trousers));
        Assert.Null(_body.combinedDressOpaqueRenderers);
        Assert.Null(_body.combinedDressTransparentRenderers);
        // A request after Dispose is ignored, so nothing becomes equipped.
        _dresser.SetDresses([_shirt], Structure.Nude.All);
        Assert.Empty(_dresser.equipped);
    }

    private void _Wear(params ItemData[] items)
    {
        _dresser.SetDresses(items, Structure.Nude.All);
        // The changing flag is not enough by itself: a request whose parts are all cached raises
        // no "changing" while its combine still runs. The wait therefore also asks that each item
        // is equipped or has a failure line in _chat.
        _h.WaitFor(() => !_dresser.changing && _Worn(items), "the dresses");
        _h.Host.Step();
    }

    // Every item's part is shown, or was given up as failed.
    private bool _Worn(ItemData[] items) => items.All(i => _dresser.equipped.Keys.Any(k => k.mesh == i.mesh) || _chat.Any(c => c.StartsWith(i.id + " ", StringComparison.Ordinal)));

    /// <summary>
    /// Keeps each line whole, since _Worn finds a failed item by the id its message begins with.
    /// </summary>
    private void __Chat(SceneChatMessage message)
    {
        Assert.Equal(ChatMessageType.System, message.type);
        _chat.Add(message.message);
    }
}
