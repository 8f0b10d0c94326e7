/*
 * Exercises the list of links from a trigger unit's guid to a plugin id, directly and through its
 * wire form. The test framework builds a fresh instance for each test, so the shared list starts
 * empty each time. Incoming maps are built in the same shape that ToData writes. The last test
 * takes its links from a plugin manager instead, because IsLinked depends on which plugins that
 * manager holds.
 */
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Tests.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>The land's trigger-unit links on their own: setting, replacing and reading them, and their wire form.</summary>
public sealed class LandPluginTriggerLinksTests
{
    private readonly LandPluginTriggerLinks _links = new(null);

    private static SerializableObject Items(params (string Guid, long Plugin)[] links) =>
        Rows.Map(("items", Rows.List([.. links.Select(l => Rows.Map(("_guid_", l.Guid), ("plugin", l.Plugin)))])));

    [Fact]
    public void SetLinkChangesInPlaceAddsAtTheEndAndUnlinksWithZero()
    {
        _links.SetLink("a", 1);
        _links.SetLink("b", 2);
        _links.SetLink("a", 3);
        Assert.Equal([("a", 3L), ("b", 2L)], _links.links.Select(l => (l.guid, l.pluginId)));
        // Zero takes the entry out of the list instead of storing it, and an absent guid then
        // reads as 0.
        _links.SetLink("a", 0);
        Assert.Equal(0, _links.GetLinkedPluginId("a"));
        Assert.Equal([("b", 2L)], _links.links.Select(l => (l.guid, l.pluginId)));

        // Now "b" and "c" both link to plugin 2; the guid returned is the earlier in list order.
        _links.SetLink("c", 2);
        Assert.Equal(2, _links.GetLinkCount(2));
        Assert.Equal("b", _links.GetLinkedGuid(2));
        Assert.Null(_links.GetLinkedGuid(9));
    }

    [Fact]
    public void TheWireFormIsTheLinksInOrderAndNotice871ReplacesThem()
    {
        _links.SetLink("first", 11);
        _links.SetLink("second", 12);
        Assert.Equal("{\"items\":[{\"_guid_\":\"first\",\"plugin\":11},{\"_guid_\":\"second\",\"plugin\":12}]}", _links.ToData().ToJson());

        Assert.False(_links.HandleNotice(870, Items(("x", 1))));
        // The new list replaces the old one outright: "first" and "second" are gone, not merged
        // with "x" and "y".
        Assert.True(_links.HandleNotice((ushort)PluginCommand.TriggerLinks, Items(("x", 5), ("y", 6))));
        Assert.Equal([("x", 5L), ("y", 6L)], _links.links.Select(l => (l.guid, l.pluginId)));
        Assert.True(_links.HandleNotice((ushort)PluginCommand.TriggerLinks, Rows.Map(("items", Rows.List()))));
        Assert.Empty(_links.links);

        // Missing fields read as empty and 0; no list at all is no links.
        _links.Init(Rows.Map(("items", Rows.List(Rows.Map()))));
        Assert.Equal([("", 0L)], _links.links.Select(l => (l.guid, l.pluginId)));
        _links.Init(new SerializableObject());
        Assert.Empty(_links.links);
    }

    [Fact]
    public void IsLinkedOnlyToAnInstalledPlugin()
    {
        var plugins = new ScenePluginManager(null);
        var links = plugins.pluginLinks;
        links.SetLink("g", 4);
        // A stored link is not enough: "g" points to plugin 4, which is not installed yet.
        Assert.False(links.IsLinked("g"));
        Assert.False(links.IsLinked("none"));
        plugins.AddPlugin(new SceneFnPluginInfo(Rows.Map(("id", 4L), ("type", (int)SceneFnPluginInfo.Type.Shop))));
        Assert.True(links.IsLinked("g"));
        plugins.RemovePlugin(4);
        Assert.False(links.IsLinked("g"));
    }
}
