/*
 * Checks how a board's channel list is stored, linked to units and released, and how linked units
 * reach the tiles set to a channel. The tests share one pattern: Decode sets the ids,
 * ApplyLinksAll then finds the units, and only after that do triggers and platforms work.
 * ChannelTile stands at the receiving end and records trigger calls, while a hero capsule walked
 * by hand causes them. Log handler and player are static state, which Dispose resets.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Player;
using Tovrel.Tests.Building.Units;
using Tovrel.Tests.Net;
using Tovrel.Tests.Player;

namespace Tovrel.Tests.Electron;

/// <summary>A board's channels: their stored forms, links to units, trigger events and platforms.</summary>
public sealed class ChannelTests : IDisposable
{
    private readonly RunModeWorld _world = new();
    private readonly LogCapture _log = new();
    private readonly Board _board;

    public ChannelTests()
    {
        EngineServices.Current.LogHandler = _log;
        _board = new Board(_world.build);
    }

    public void Dispose()
    {
        PlayerManager.Logout();
        EngineServices.Current.LogHandler = null!;
        _world.Dispose();
    }

    /// <summary>
    /// Builds the bare array form of a channel list, without the map's "ids" and "ds" keys.
    /// </summary>
    private static SerializableObject _Ids(params long[] ids) => new(ids.Select(i => new SerializableObject(i)).ToArray());

    [Fact]
    public void AnArrayOfIdsReadsWithoutDescriptionsAndWritesBackAsAMap()
    {
        _board.channels.Decode(_Ids(5, 7), _board);
        Assert.Equal([5L, 7L], _board.channels.GetChannels());
        Assert.Equal(["", ""], _board.channels.GetDescriptions());

        var written = _board.channels.Encode();
        Assert.Equal([5L, 7L], written.GetInt64sKV("ids"));
        Assert.Equal(["", ""], written.GetStringsKV("ds"));

        // One id but no description: the mismatch is logged, the id is kept and the default
        // description fills the gap.
        var map = new SerializableObject();
        map.Add("ids", _Ids(5));
        map.Add("ds", new SerializableObject(new List<SerializableObject>()));
        _board.channels.Decode(map, _board);
        Assert.True(_log.Has("Channel description length not match channel length"));
        Assert.Equal([ChannelList.DefaultDescription], _board.channels.GetDescriptions());
        Assert.Equal(1, _board.channels.Count);
        // An index just past the end answers null instead of throwing.
        Assert.Null(_board.channels.GetChannel(1));
    }

    [Fact]
    public void LinksResolveInTheBuildAndAShorterListReleasesTheDroppedTargets()
    {
        var a = _world.Add<UTriggerBox>(Vector3.Zero);
        var b = _world.Add<UTriggerBox>(new Vector3(500, 0, 0));
        // No unit has the id 999. Its channel stays in the list, but linking resets its id to 0,
        // while the two found ids stay.
        _board.channels.Decode(_Ids(a.refer!.id, b.refer!.id, 999), _board);
        _board.channels.ApplyLinksAll();

        Assert.True(a.refer.isDynamic && b.refer.isDynamic);
        Assert.True(_board.channels.IsChannelLinked(1));
        Assert.True(_log.Has("Cannot find target for channel 2 with uid 999"));
        Assert.Equal([a.refer.id, b.refer.id, 0L], _board.channels.GetChannels());

        // Decoding lets go of the old targets, even of the unit that the new list names again;
        // that one turns dynamic only when the links are applied once more.
        _board.channels.Decode(_Ids(a.refer.id), _board);
        Assert.False(b.refer.isDynamic);
        Assert.False(a.refer.isDynamic);
        _board.channels.ApplyLinksAll();
        Assert.True(a.refer.isDynamic);
        _board.channels.SetCount(0, _board);
        Assert.False(a.refer.isDynamic);
    }

    [Fact]
    public void ATriggerTargetTellsTheChannelTilesSetToItsChannel()
    {
        _world.build.ExitEditorMode();
        WalkingGround.Floor();
        var hero = WalkingGround.HeroCapsule(new Vector3(-4, WalkingGround.StandingY, 0));
        var trigger = _world.Add<UTriggerSphere>(Vector3.Zero);
        trigger.refer!.size.SetValue(new Vector3(300, 300, 300), true);
        var listening = new ChannelTile(1);
        var other = new ChannelTile(0);
        _board.AddTile(listening);
        _board.AddTile(other);
        // Channel 0 has no target and the trigger sits on channel 1, so only the tile listening to
        // channel 1 may hear the hero.
        _board.channels.Decode(_Ids(0, trigger.refer.id), _board);
        _board.channels.ApplyLinksAll();

        // Sixteen steps of 0.5 carry the hero from x = -4 to x = 4, in one side of the trigger and
        // out of the other: one true, then one false.
        for (var i = 0; i < 16; i++)
            hero.Move(new Vector3(0.5f, -0.01f, 0));

        Assert.Equal([true, false], listening.heard);
        Assert.Empty(other.heard);
    }

    [Fact]
    public void AHeroAlreadyInATriggerWhenTheBoardsProxyComesIsToldAgainOnce()
    {
        _world.build.ExitEditorMode();
        WalkingGround.Floor();
        var hero = WalkingGround.HeroCapsule(new Vector3(-4, WalkingGround.StandingY, 0));
        var trigger = _world.Add<UTriggerSphere>(Vector3.Zero);
        trigger.refer!.size.SetValue(new Vector3(300, 300, 300), true);
        var listening = new ChannelTile(0);
        _board.AddTile(listening);
        _board.channels.Decode(_Ids(trigger.refer.id), _board);
        _board.channels.ApplyLinksAll();
        var proxy = new SceneObject("proxy").AddComponent<NetworkProxy>();

        // Eight steps of 0.5 end at x = 0, in the middle of the trigger, so the hero is inside
        // before the board has a proxy.
        for (var i = 0; i < 8; i++)
            hero.Move(new Vector3(0.5f, -0.01f, 0));
        Assert.Equal([true], listening.heard);
        // The first call repeats the entry for the hero inside; the second brings the same proxy
        // and must add nothing.
        _board.SetNetworkProxy(proxy);
        _board.SetNetworkProxy(proxy);
        Assert.Equal([true, true], listening.heard);

        // Now the hero walks on to x = 4 and leaves, which adds the false. Taking the proxy away
        // and setting it again then repeats nothing, as nobody is inside.
        for (var i = 0; i < 8; i++)
            hero.Move(new Vector3(0.5f, -0.01f, 0));
        _board.SetNetworkProxy(null);
        _board.SetNetworkProxy(proxy);
        Assert.Equal([true, true, false], listening.heard);
    }

    [Fact]
    public void APlatformBodyStaysUntilItsLastOwnerLeavesAndOnlyABodyTheChannelAddedIsRemoved()
    {
        var moved = _world.Add<UTriggerBox>(Vector3.Zero);
        var proxy = new SceneObject("proxy").AddComponent<NetworkProxy>();
        // The unit has a network proxy before the channel touches it, so clearing the platform
        // must leave that proxy in place.
        moved.SetNetworkProxy(proxy);
        var own = _world.Add<UTriggerBox>(new Vector3(500, 0, 0));
        // This body exists before the channel asks for a platform, which makes it the unit's own
        // and not the channel's to remove.
        var ownBody = own.SceneObject.AddComponent<Rigidbody>();
        _board.channels.Decode(_Ids(moved.refer!.id, own.refer!.id, 0), _board);
        _board.channels.ApplyLinksAll();
        var first = new ChannelTile(0);
        var second = new ChannelTile(0);
        var channel = _board.channels.GetChannel(0)!;

        // Two tiles own the same platform: clearing the first keeps the body, clearing the second
        // removes it.
        channel.CreatePlatform(first);
        channel.CreatePlatform(second);
        var body = moved.SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic && !body.UseGravity);
        channel.ClearPlatform(first);
        Assert.NotNull(moved.SceneObject.GetComponent<Rigidbody>());
        channel.ClearPlatform(second);
        // A step runs before the check, so that a removal put off to the end of the frame has
        // taken place.
        _world.host.Step(1);
        Assert.Null(moved.SceneObject.GetComponent<Rigidbody>());
        Assert.Same(proxy, moved.proxy);
        Assert.False(proxy.SceneObject.IsDestroyed, "the channel destroyed a network object it did not make");

        var ownChannel = _board.channels.GetChannel(1)!;
        ownChannel.CreatePlatform(first);
        ownChannel.ClearPlatform(first);
        _world.host.Step(1);
        Assert.Same(ownBody, own.SceneObject.GetComponent<Rigidbody>());
        // The id 0 gives a channel that exists but has no target, so there is nothing to put a
        // body on and the call throws.
        var unlinked = _board.channels.GetChannel(2)!;
        Assert.Equal("Unlinked channel cannot create platform", Assert.Throws<InvalidOperationException>(() => unlinked.CreatePlatform(first)).Message);
    }

    /// <summary>A channel tile that records what its channel's trigger says.</summary>
    private sealed class ChannelTile : Tile, ISupportChannel
    {
        private static readonly TileDefine<ChannelTile> _define = new(
            new TileInfo(TileCategory.Control, [], [], default, default, "Listen", "test", "", Tovrel.Electron.Graphics.TileSize.SMALL,
                Tovrel.Electron.Graphics.TileStyle.Simple, 0, 0), "test_listen");

        /// <summary>
        /// Calls in order of arrival: true for entering, false for leaving. Repeats are kept, so a
        /// double notice shows.
        /// </summary>
        public readonly List<bool> heard = [];

        public ChannelTile() => Init(_define);

        public ChannelTile(int channel) : this() => SetChannel(channel);

        public void OnTrigger(bool inside) => heard.Add(inside);
    }
}
