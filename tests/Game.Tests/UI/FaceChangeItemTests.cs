using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Player;
using Tovrel.Player.Body;
using Tovrel.Player.Dress;
using Tovrel.SampleContent;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI.Avatar;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI;

/// <summary>
/// The hero's own face page, as a face-change item opens it, with the hero in the land and the bag's picture of him:
/// the equip toggle puts his outfit on the preview and takes it off, and a save carries the item and re-faces both his
/// avatar and the picture's body.
/// </summary>
public sealed class FaceChangeItemTests : IDisposable
{
    private readonly InventoryHarness _inv = new();
    private readonly ConcurrentQueue<SerializableObject> _saves = new();

    public FaceChangeItemTests()
    {
        // The bag's skirt as the sample trousers in red, so the hero and the preview can wear it.
        var resources = _inv.Hud.Net.StandIn.Resources;
        TestLogin.Take("cosUrls", _inv.Hud.Net.StandIn.ResourceHttp.BaseUrl, Config.Token);
        resources.Put(Res.GetRemoteDressMeshLogicPath(5001), SampleDresses.Bytes(SampleDresses.Trousers));
        resources.Put(Res.GetRemoteDressTexLogicPath(7001, true), DressTextures.File(Res.GetRemoteDressMeshLogicPath(DressTextures.Red) + ".b")!);
        PlayerManager.Ins.GetCreateHero();
        _inv.Hud.Net.StandIn.Game.Handle((ushort)PlayerCommand.SaveFace, c =>
        {
            _saves.Enqueue(c.Payload.Clone());
            return Replies.Ok();
        });
    }

    public void Dispose() => _inv.Dispose();

    [Fact]
    public void TheEquipToggleDressesThePreviewAsTheHeroAndASaveWithTheItemReFacesTheHeroAndHisPicture()
    {
        var net = _inv.Hud.Net;
        var hero = PlayerManager.Ins.hero!;
        var mirror = HeroMirror.Current!;
        _inv.Settle(InventoryHarness.Drop(_inv.Named("Rose Skirt"), _inv.Equip.cells![0]));
        net.WaitFor(() => mirror.inited && hero.dressRenderer is { changing: false, equipped.Count: 1 }, "the hero dressed and his picture");
        var (heroBefore, mirrorBefore) = (_Transforms(hero.structure!), _Transforms(mirror.structure!));
        var saved = 0;
        var page = CsFaceCustom.ShowForHero(88, () => saved++, null);
        Assert.True(net.Host.StepUntil(() => page.mainTabs.Count > 0), "the preview's rig");
        Assert.True(page.equipToggle!.SceneObject.ActiveSelf);
        TestPointer.Click(net.Host, page.equipToggle);
        net.WaitFor(() => page.previewPane!.dressRenderer is { changing: false, equipped.Count: 1 }, "the hero's outfit on the preview");
        Assert.Equal(hero.dressRenderer!.equipped.Keys, page.previewPane!.dressRenderer!.equipped.Keys);
        TestPointer.Click(net.Host, page.equipToggle);
        net.WaitFor(() => page.previewPane!.dressRenderer is { changing: false, equipped.Count: 0 }, "the bare preview");

        page.customManager.AllControllers().Single(c => c.key == "chin").value = 0.5f;
        net.Host.Step();
        TestPointer.Click(net.Host, page.nextButton!);
        net.WaitFor(() => saved == 1, "the save");
        Assert.Equal(88, Assert.Single(_saves).GetInt64KV("itemId", 0));
        Assert.Equal(0.5f, DataManager.Hero.faceConfig.controllers.Get("map").GetFloat32KV("chin", 0));
        // The page is gone with its body: only the hero still wears the skirt.
        net.Host.Step();
        Assert.Equal(1, DressAssetCache.RefCount(5001));
        // The saved face's bones, as the hero and his picture now hold them.
        var bones = new List<string>();
        foreach (var (key, _) in DataManager.Hero.faceConfig.snapshot.GetMapEntries())
        {
            if (heroBefore.ContainsKey(key.GetString()))
                bones.Add(key.GetString());
        }
        Assert.NotEmpty(bones);
        var (heroAfter, mirrorAfter) = (_Transforms(hero.structure!), _Transforms(mirror.structure!));
        Assert.Contains(bones, b => heroAfter[b] != heroBefore[b]);
        Assert.Contains(bones, b => mirrorAfter[b] != mirrorBefore[b]);
        Assert.All(bones, b => Assert.Equal(heroAfter[b], mirrorAfter[b]));
    }

    // Every bone's local position and scale by name, to four places (animation turns bones, faces move and size them).
    private static Dictionary<string, string> _Transforms(Structure body)
    {
        var bones = new Dictionary<string, string>();
        void Visit(Transform t)
        {
            bones[t.SceneObject.Name] = $"{_Round(t.LocalPosition)} {_Round(t.LocalScale)}";
            for (var i = 0; i < t.ChildCount; i++)
                Visit(t.GetChild(i));
        }
        Visit(body.bodyRoot!);
        return bones;
    }

    private static string _Round(Vector3 v) => $"{v.X:0.0000} {v.Y:0.0000} {v.Z:0.0000}";
}
