/*
 * Exercises the land's plugin registry without entering a land: notices are built as key and value
 * maps, handed to the registry, and checked at once on the registry and the voice chat controller
 * it owns. The order of calls matters, because plugins added before StartClient leave the voice
 * mode at None until that call, while later changes switch it immediately. Plugin notices carry an
 * op that adds, updates or removes a plugin; queue notices carry an op that changes members,
 * performer, hosts or times. The test framework builds a new instance for each test case, so
 * registry and queue start empty.
 */
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Tests.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>The land's plugin registry on its own: the land state, plugin and queue notices and the voice chat they drive.</summary>
public sealed class ScenePluginManagerTests
{
    private const long Voice = 7, Shop = 8;
    private readonly ScenePluginManager _plugins = new(null);

    private VoiceChatController VoiceChat => _plugins.GetVoiceChatController();

    /// <summary>
    /// The defaults describe a switched-on plugin that does not expire, with one host, 100, and a
    /// perform time of 5. Setting arrange turns a voice plugin from free talk into a queue.
    /// </summary>
    private static SerializableObject Plugin(long id, SceneFnPluginInfo.Type type, bool arrange = false, long validTime = long.MaxValue, int tpl = 0) =>
        Rows.Map(("id", id), ("type", (int)type), ("arrange", arrange), ("on", true), ("performTime", 5), ("validTime", validTime), ("tpl", tpl),
            ("hosts", Rows.List(Rows.Map(("id", 100L), ("name", "host")))));

    private static SerializableObject Member(long id) => Rows.Map(("id", id));

    /// <summary>
    /// Goes straight into the registry, so the effect can be asserted on the next line without a
    /// frame step.
    /// </summary>
    private void _Notice(ushort cmd, params (SerializableObject Key, SerializableObject Value)[] pairs) => _plugins.HandleNotice(cmd, Rows.Map(pairs));

    /// <summary>
    /// The ids in queue order; a record without an id would show up as 0.
    /// </summary>
    private long[] _Members() => [.. VoiceChat.queueMembers.Select(m => m.GetInt64KV("id", 0))];

    [Fact]
    public void TheLandStateBringsLinksVoiceAuthorisationQueueAndPluginsInOrder()
    {
        var state = Rows.Map(
            ("triggers", Rows.Map(("items", Rows.List(Rows.Map(("_guid_", "g1"), ("plugin", Shop)))))),
            ("voiceAuth", new SerializableObject(new byte[] { 1, 2, 3 })),
            ("performers", Rows.List(Member(1), Member(2))),
            ("plugins", Rows.List(Plugin(Shop, SceneFnPluginInfo.Type.Shop), Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat))));
        _plugins.Init(state);

        // The order of the state's list is kept: the shop comes first although its id is the
        // higher one.
        Assert.Equal([Shop, Voice], _plugins.GetPluginInfos().Select(p => p.id));
        Assert.Equal(Shop, _plugins.pluginLinks.GetLinkedPluginId("g1"));
        Assert.Equal(new byte[] { 1, 2, 3 }, VoiceChat.voiceAuth);
        Assert.Equal([1L, 2L], _Members());
        Assert.True(_plugins.TryGetPlugin(Voice, out var voice) && voice.type == SceneFnPluginInfo.Type.VoiceChat);
        Assert.False(_plugins.TryGetPlugin(99, out _));
        // Nothing is switched on before the client starts.
        Assert.Equal(VoiceChatController.Mode.None, VoiceChat.mode);
    }

    /// <summary>
    /// Not arranged gives free talk and arranged gives a queue; an expired plugin, with a valid
    /// time of -1, gives None even though it is arranged.
    /// </summary>
    [Theory]
    [InlineData(false, false, VoiceChatController.Mode.Free)]
    [InlineData(true, false, VoiceChatController.Mode.Queue)]
    [InlineData(true, true, VoiceChatController.Mode.None)]
    public void TheFirstVoicePluginSetsTheModeAtTheStart(bool arrange, bool expired, VoiceChatController.Mode mode)
    {
        _plugins.AddPlugin(new SceneFnPluginInfo(Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat, arrange, expired ? -1 : long.MaxValue)));
        _plugins.StartClient();
        Assert.Equal(mode, VoiceChat.mode);
        // The hosts are taken over in all three cases, the expired one included.
        Assert.Equal([100L], VoiceChat.hosts.Select(h => SceneFnPluginInfo.HostInfo.GetId(h)));
        // Both sides must agree: an open queue with the plugin's perform time of 5 is expected
        // exactly when the mode is Queue.
        Assert.Equal(mode == VoiceChatController.Mode.Queue, VoiceChat.queueOpen && VoiceChat.queuePerformTime == 5);
    }

    [Fact]
    public void AVoicePluginArrivingBeforeTheStartWaitsForItAndOneAfterSwitchesAtOnce()
    {
        // Op 1 adds a plugin that is not there yet and, further down, updates the one with the
        // same id.
        _Notice((ushort)PluginNotice.Changed, ("op", 1), ("plugin", Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat)));
        Assert.Equal(VoiceChatController.Mode.None, VoiceChat.mode);
        _plugins.StartClient();
        Assert.Equal(VoiceChatController.Mode.Free, VoiceChat.mode);

        // Updated in place: arranged now, a queue at once.
        _Notice((ushort)PluginNotice.Changed, ("op", 1), ("plugin", Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat, arrange: true)), ("voiceAuth", new SerializableObject(new byte[] { 9 })));
        Assert.Equal(VoiceChatController.Mode.Queue, VoiceChat.mode);
        // The update replaced the entry with the same id instead of adding a second one.
        Assert.Single(_plugins.GetPluginInfos());
        Assert.Equal(new byte[] { 9 }, VoiceChat.voiceAuth);

        // Other ops keep only the authorisation.
        _Notice((ushort)PluginNotice.Changed, ("op", 3), ("plugin", Plugin(Shop, SceneFnPluginInfo.Type.Shop)), ("voiceAuth", new SerializableObject(new byte[] { 4 })));
        Assert.Equal(new byte[] { 4 }, VoiceChat.voiceAuth);
        // Op 3 did not add the shop, although its notice carried a complete plugin record.
        Assert.False(_plugins.ContainsFnPlugin(Shop));
    }

    [Fact]
    public void ALandWithoutVoiceStartsWithVoiceOffAndRemovingTheVoicePluginEmptiesIt()
    {
        _plugins.AddPlugin(new SceneFnPluginInfo(Plugin(Shop, SceneFnPluginInfo.Type.Shop)));
        _plugins.StartClient();
        Assert.Equal(VoiceChatController.Mode.None, VoiceChat.mode);

        // The client has already started, so this late voice plugin opens its queue at once and
        // the next notice can add a member.
        _Notice((ushort)PluginNotice.Changed, ("op", 1), ("plugin", Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat, arrange: true)));
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 1), ("performer", Member(3)));
        Assert.Equal(VoiceChatController.Mode.Queue, VoiceChat.mode);
        // Op 2 removes by id, so the record needs no other key. Taking away the voice plugin must
        // also clear the hosts and the queue, or they would outlast the plugin they came from.
        _Notice((ushort)PluginNotice.Changed, ("op", 2), ("plugin", Rows.Map(("id", Voice))));
        Assert.Equal(VoiceChatController.Mode.None, VoiceChat.mode);
        Assert.Empty(VoiceChat.hosts);
        Assert.Empty(VoiceChat.queueMembers);
        Assert.Equal([Shop], _plugins.GetPluginInfos().Select(p => p.id));

        // An id that is not there changes nothing.
        _plugins.RemovePlugin(99);
        Assert.Single(_plugins.GetPluginInfos());
    }

    [Fact]
    public void QueueNoticesChangeTheQueueAndMissingKeysChangeNothing()
    {
        _plugins.AddPlugin(new SceneFnPluginInfo(Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat, arrange: true)));
        _plugins.StartClient();
        // Op 1 appends, which gives the order 1, 2, 3.
        foreach (var id in (long[])[1, 2, 3])
            _Notice((ushort)PluginNotice.VoiceQueue, ("op", 1), ("performer", Member(id)));
        // Op 3 moves a member one place up: 3 changes places with 2 and stops behind 1, giving 1,
        // 3, 2.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 3), ("performer", Member(3)));
        Assert.Equal([1L, 3L, 2L], _Members());
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 2), ("performer", Member(1)));
        Assert.Equal([3L, 2L], _Members());
        // Op 5 makes a member the performer and stores the new record, so the time of 1234 can be
        // read from the queue's head.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 5), ("performer", Rows.Map(("id", 3L), ("time", 1234L))));
        Assert.Equal(3, VoiceChat.performerId);
        Assert.Equal(1234L, VoiceChat.queueMembers.First().GetInt64KV("time", 0));
        // Performing is for members only.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 5), ("performer", Member(77)));
        Assert.Equal(3, VoiceChat.performerId);

        // The ready time is sent in seconds and kept as a deadline in milliseconds of server time:
        // 30 becomes 30,000 added to the clock. The clock moves during the call, so the deadline
        // is checked against a reading before and one after.
        var before = TimeUtils.serverTimestamp;
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 6), ("performer", Member(2)), ("ready", 30));
        var deadline = VoiceChat.GetReadyDeadline(2);
        Assert.InRange(deadline, before + 30_000, TimeUtils.serverTimestamp + 30_000);

        // The plugin info is fetched once and read again after later notices, so the host and time
        // ops must change this very object as well as the controller.
        _plugins.TryGetPlugin(Voice, out var voice);
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 7), ("host", Rows.Map(("id", 200L))));
        Assert.Equal([100L, 200L], VoiceChat.hosts.Select(h => SceneFnPluginInfo.HostInfo.GetId(h)));
        Assert.Equal(2, voice.hosts.GetArray()!.Count);
        // Op 8 takes a host away by id; 555 below is no host, so the list stays as it is.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 8), ("host", Rows.Map(("id", 100L))));
        Assert.Equal([200L], VoiceChat.hosts.Select(h => SceneFnPluginInfo.HostInfo.GetId(h)));
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 8), ("host", Rows.Map(("id", 555L))));
        Assert.Single(VoiceChat.hosts);
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 9), ("performTime", 12));
        Assert.Equal((12, 12), (VoiceChat.queuePerformTime, voice.performTime));

        // Without their keys, and unknown ops: nothing.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 1));
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 6), ("performer", Member(9)));
        // Without "on" the op must not be read as closing the queue, which is why queueOpen is
        // checked below.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 4));
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 42), ("performer", Member(9)));
        Assert.Equal([3L, 2L], _Members());
        Assert.Equal(0, VoiceChat.GetReadyDeadline(9));
        Assert.True(VoiceChat.queueOpen);

        // A closed queue has nobody in it.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 4), ("on", false));
        Assert.False(VoiceChat.queueOpen);
        Assert.Empty(_Members());
        // Closing also resets the performer and the ready deadlines to 0, not just the member
        // list.
        Assert.Equal((0L, 0L), (VoiceChat.performerId, VoiceChat.GetReadyDeadline(2)));
    }

    [Fact]
    public void TheQueuePageIsOnlyForAQueueAndAQueueKeepsItsShownRowsWhenReplaced()
    {
        // Not arranged, so the mode is free talk and there is no queue page to show.
        _plugins.AddPlugin(new SceneFnPluginInfo(Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat)));
        _plugins.StartClient();
        Assert.Null(VoiceChat.TryShowQueueManagerView());

        // The whole queue anew: the first holders are kept with the new records, the rest trimmed.
        VoiceChat.SetQueueMembers(Rows.List(Member(1), Member(2), Member(3)));
        // Holds on to the first row's holder, to prove below that the shorter list reuses it: it
        // showed member 1 and then shows member 5.
        var first = VoiceChat.queueMembersModel.GetData(0);
        VoiceChat.SetQueueMembers(Rows.List(Member(5), Member(6)));
        Assert.Same(first, VoiceChat.queueMembersModel.GetData(0));
        Assert.Equal([5L, 6L], _Members());
        // The number is a position counted from 0: member 6 is second and gets 1, while member 1
        // is gone and gets -1.
        Assert.Equal((1, -1), (VoiceChat.GetQueueMemberNumber(6), VoiceChat.GetQueueMemberNumber(1)));
    }

    [Fact]
    public void MovingTheHeadOfTheQueueUpChangesNothing()
    {
        _plugins.AddPlugin(new SceneFnPluginInfo(Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat, arrange: true)));
        _plugins.StartClient();
        foreach (var id in (long[])[1, 2])
            _Notice((ushort)PluginNotice.VoiceQueue, ("op", 1), ("performer", Member(id)));
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 3), ("performer", Member(1)));
        // Member 9 is not in the queue, so moving it up must neither add it nor disturb the
        // others.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 3), ("performer", Member(9)));
        Assert.Equal([1L, 2L], _Members());
    }

    [Fact]
    public void HostAndTimeOpsWithoutAVoicePluginAreIgnored()
    {
        // The registry is empty here, so there is no voice plugin to take the host or the time.
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 7), ("host", Rows.Map(("id", 200L))));
        _Notice((ushort)PluginNotice.VoiceQueue, ("op", 9), ("performTime", 12));
        Assert.Empty(VoiceChat.hosts);
        Assert.Equal(0, VoiceChat.queuePerformTime);
    }

    [Fact]
    public void LinkNoticesAreTheLinksAloneAndEditorModeMutesFreeTalkIn3D()
    {
        _plugins.AddPlugin(new SceneFnPluginInfo(Plugin(Voice, SceneFnPluginInfo.Type.VoiceChat)));
        _plugins.StartClient();
        Assert.True(VoiceChat.spatializer);
        // Stopping run mode switches the spatializer off and the completed rebuild switches it on
        // again; neither notice needs a payload.
        _Notice((ushort)BuildNotice.StopRunMode);
        Assert.False(VoiceChat.spatializer);
        _Notice((ushort)BuildNotice.RebuildComplete);
        Assert.True(VoiceChat.spatializer);

        // The extra op and plugin keys would remove the voice plugin in a Changed notice. Here
        // they must be ignored, so the plugin is still there after the link has been set.
        _Notice((ushort)PluginCommand.TriggerLinks, ("items", Rows.List(Rows.Map(("_guid_", "g"), ("plugin", Voice)))), ("op", 2), ("plugin", Rows.Map(("id", Voice))));
        Assert.Equal(Voice, _plugins.pluginLinks.GetLinkedPluginId("g"));
        Assert.True(_plugins.ContainsFnPlugin(Voice));
    }
}
