using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Data;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.Land;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd.Land;

/// <summary>
/// The link page through the real program in an offscreen window, by injected clicks, for a trigger unit the server
/// has linked to the land's shop: the linked plugin starts chosen under the unlink row, choosing it again keeps OK
/// off, and another plugin is linked in its place and committed. With <see cref="PageShotTests.ShotsVariable"/> set
/// the page is saved for a person to look at.
/// </summary>
public abstract class LinkPluginPageTests : IDisposable
{
    private const long Shop = 33, Stage = 32;
    private const string Guid = "trigger-unit-1";

    private readonly InLandPages _in;

    protected LinkPluginPageTests(int width, int height)
    {
        _in = new InLandPages("link plugin", width, height);
        _in.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
        foreach (var land in new long[] { 1001, 1002 })
        {
            _in.StandIn.LandPlugins.Install(land, Rows.Map(("id", Shop), ("tpl", PluginInteract.TPL_PLAYER_SHOP), ("type", 2), ("name", "Corner shop"), ("expire", 86400)));
            _in.StandIn.LandPlugins.Install(land, Rows.Map(("id", Stage), ("tpl", PluginInteract.TPL_RANK_VOICE), ("type", 1), ("name", "Stage"), ("arrange", true), ("expire", -1)));
        }
        _in.App.GiveHero(_in.App.StoreLogin("alice"));
        _in.Enter();
    }

    public void Dispose() => _in.Dispose();

    private ScenePluginManager Plugins => SceneManager.Current!.controller.pluginManager;

    [Fact]
    public void TheLinkedPluginStartsChosenChoosingItAgainKeepsOkOffAndAnotherIsLinkedInItsPlace()
    {
        var land = SceneManager.CurrentId;
        _in.App.RunUntil(() => Plugins.ContainsFnPlugin(Shop) && Plugins.ContainsFnPlugin(Stage), "the land's plugins");
        _in.StandIn.LandPlugins.Push(land, (ushort)PluginCommand.TriggerLinks, Rows.Map(("items", Rows.List(Rows.Map(("_guid_", Guid), ("plugin", Shop))))));
        _in.App.RunUntil(() => Plugins.pluginLinks.IsLinked(Guid), "the link");

        var page = CsLinkPlugin.Show(Guid);
        _in.Host.Step(3);
        var rows = page.rows!;
        Assert.Equal([0L, Shop, Stage], rows.GetItems().Select(r => r.Data!.id));
        Assert.Equal(Shop, rows.Selection?.id);
        Assert.False(page.okButton!.Interactable);
        Assert.Equal(UIStyle.Escape(SceneFnPluginInfo.Unlink.name), rows.GetItemAtIndex(0).nameText!.Text);
        _in.Shot("LinkPluginPage");

        // The linked shop chosen again: nothing would change, so OK stays off; the stage turns it on, the shop off.
        _in.Click(rows.GetItemAtIndex(1).button!);
        Assert.Equal(Shop, rows.Selection?.id);
        Assert.False(page.okButton.Interactable);
        _in.Click(rows.GetItemAtIndex(2).button!);
        Assert.True(page.okButton.Interactable);
        _in.Click(rows.GetItemAtIndex(1).button!);
        Assert.False(page.okButton.Interactable);

        _in.Click(rows.GetItemAtIndex(2).button!);
        _in.Click(page.okButton);
        Assert.True(page.IsDestroyed);
        _in.App.RunUntil(() => Plugins.pluginLinks.GetLinkedPluginId(Guid) == Stage && _in.StandIn.LandPlugins.LinksOf(land) is { } l && l.GetArrayKV("items") is { Count: 1 }, "the new link on both sides");
    }
}

/// <summary>The link page on a landscape screen.</summary>
public sealed class LinkPluginPageLandscapeTests() : LinkPluginPageTests(1280, 720);

/// <summary>The link page on a narrow portrait screen.</summary>
public sealed class LinkPluginPagePortraitTests() : LinkPluginPageTests(540, 960);
