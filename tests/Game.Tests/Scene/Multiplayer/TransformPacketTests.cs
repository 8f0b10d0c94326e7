/*
 * Checks the bytes a player's transform synchroniser writes and what it makes of them on reading.
 * The constructor starts an in-process server and spawns one platform and two players, and each
 * test poses a player through its SetSync methods before serialising. Some tests call
 * SerializeChanged with a chosen change mask to pin the byte layout. Others call
 * SerializeChangedToStream repeatedly, where the synchroniser decides from its earlier calls
 * whether to send, what and on which channel. The last tests check the packed quaternion codec
 * alone, within its rounding step.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Platform;
using Tovrel.Scene.Multiplayer;

namespace Tovrel.Tests.Scene.Multiplayer;

/// <summary>The transform packet through its writer and reader, on objects spawned by a server (parents resolve by id).</summary>
public sealed class TransformPacketTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());
    private readonly NetworkManager _server;
    private readonly NetworkObject _platform;
    private readonly NetworkTransformCharacter _sender;
    private readonly NetworkTransformCharacter _echo;

    /// <summary>
    /// The transport and templates are set before the server starts, and objects are spawned only
    /// once it runs, because a packet names its parent by the ObjectId of a spawned object.
    /// </summary>
    public TransformPacketTests()
    {
        _server = new SceneObject("server").AddComponent<NetworkManager>();
        _server.Transport = new InProcessTransport(new InProcessNetwork(seed: 5), 7736);
        var templates = LandNetworkTemplates.Register(_server);
        Assert.True(_server.ServerManager.StartConnection());
        _platform = _Spawn(templates.mover);
        _sender = _Spawn(templates.player).GetComponent<NetworkTransformCharacter>()!;
        _echo = _Spawn(templates.player).GetComponent<NetworkTransformCharacter>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Activates the copy before handing it to the server, so what gets spawned is a live object
    /// and the template itself stays untouched.
    /// </summary>
    private NetworkObject _Spawn(NetworkObject template)
    {
        var copy = SceneObject.Instantiate(template);
        copy.SceneObject.SetActive(true);
        _server.ServerManager.Spawn(copy);
        return copy;
    }

    /// <summary>
    /// The parent goes first because a position is taken relative to it: the same (1, 1, 1) lands
    /// somewhere else under another parent. A null parent means plain ground.
    /// </summary>
    private static void _Pose(NetworkTransformCharacter sync, NetworkObject? parent, Vector3 position, Quaternion rotation)
    {
        sync.SetSyncParent(parent);
        sync.SetSyncPosition(position);
        sync.SetSyncRotation(rotation);
    }

    /// <summary>
    /// Takes the change mask from the caller, so the packet does not depend on what was sent
    /// before. The span is a view of the writer's memory, hence the array copy.
    /// </summary>
    private static byte[] _Write(NetworkTransformT sync, ChangedDelta changed, bool stopped, StateSnapshot state)
    {
        var writer = new PacketWriter();
        sync.SerializeChanged(changed, stopped, state, writer);
        return writer.Span.ToArray();
    }

    /// <summary>
    /// Fields missing from the packet are filled from previous. The check on Remaining makes a
    /// reader that stops short of the packet's end fail here, even if the values it did read were
    /// right.
    /// </summary>
    private static TransformData _Read(NetworkTransformT sync, byte[] bytes, TransformData previous)
    {
        var reader = new PacketReader();
        reader.Reset(bytes, 0, bytes.Length);
        var next = new TransformData();
        sync.DeserializePacket(reader, previous, next);
        Assert.Equal(0, reader.Remaining);
        return next;
    }

    /// <summary>
    /// The coordinates that fit the two-byte form are whole multiples of 1/500, such as 1.5 =
    /// 750/500, so the test can compare floats exactly. Coordinates beyond that form's range travel
    /// as floats and are exact anyway.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool, ChangedDelta, bool, byte> Poses => new()
    {
        // name, x, y, z, yaw, tilt about x, on the platform, what changed, stopped, state byte 0
        { "minimal", 1.5f, 0f, -2.25f, 0f, 0f, false, ChangedDelta.Unset, false, 1 },
        { "minimal on a platform", 1.5f, 0f, -2.25f, 0f, 0f, true, ChangedDelta.Unset, false, 1 },
        { "full walking", 10f, 0.5f, -4f, 90f, 0f, false, ChangedDelta.All, false, 1 },
        { "full on a platform, stopped", 0.25f, 0.5f, 1f, 180f, 0f, true, ChangedDelta.All, true, 1 },
        { "far axes as floats", 70f, -100.5f, 12345.5f, 45f, 0f, false, ChangedDelta.All, false, 2 },
        { "tilted, a quaternion", -3f, 1f, 2f, 30f, 20f, false, ChangedDelta.All, false, 4 },
        { "x and rotation only", 5f, 9f, 9f, 270f, 0f, false, ChangedDelta.PositionX | ChangedDelta.Rotation, false, 8 },
        { "falling, y only", 0f, -7.5f, 0f, 0f, 0f, false, ChangedDelta.PositionY, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void PacketBytesRoundTripExactlyThroughWriterAndReader(string name, float x, float y, float z, float yaw, float tilt, bool onPlatform, ChangedDelta changed, bool stopped, byte data0)
    {
        var parent = onPlatform ? _platform : null;
        var rotation = Rotations.Euler(tilt, yaw, 0f);
        var state = new StateSnapshot(data0, 200, 31);
        _Pose(_sender, parent, new Vector3(x, y, z), rotation);
        // Differs from the sent pose in most rows, so a field wrongly read or wrongly kept shows.
        // In the "minimal" row the mask is Unset, and the position read must be (9, 9, 9) although
        // the sender stands at x = 1.5.
        var previous = new TransformData { Position = new Vector3(9f, 9f, 9f), Rotation = Rotations.Euler(0f, 10f, 0f) };

        var bytes = _Write(_sender, changed, stopped, state);
        var read = _Read(_sender, bytes, previous);

        Assert.Same(parent, read.Parent);
        // Stopping has no field of its own: it travels as bit 0x10 of the first state byte, so 1
        // is read back as 0x11. Writing that state again with stopped set leaves the bit as it is,
        // which keeps the second packet identical.
        Assert.Equal(stopped ? (byte)(data0 | 0x10) : data0, read.state.data0);
        Assert.Equal((state.data1, state.data2), (read.state.data1, read.state.data2));
        Assert.Equal((changed & ChangedDelta.PositionX) != 0 ? x : previous.Position.X, read.Position.X);
        Assert.Equal((changed & ChangedDelta.PositionY) != 0 ? y : previous.Position.Y, read.Position.Y);
        Assert.Equal((changed & ChangedDelta.PositionZ) != 0 ? z : previous.Position.Z, read.Position.Z);
        var expected = (changed & ChangedDelta.Rotation) != 0 ? rotation : previous.Rotation;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The threshold leaves room for the rounding of packed angles.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, read.Rotation)) > 0.9999f, $"{name}: {read.Rotation} for {expected}");
        // What was read, written again, is the same packet.
        _Pose(_echo, read.Parent, read.Position, read.Rotation);
        Assert.Equal(bytes, _Write(_echo, changed, stopped, read.state));
    }

    // A flags byte (x, y or z as a float, or a rotation), its values, then the three state bytes; the rotation cases
    // from a synchroniser that sends whole quaternions as floats.
    public static TheoryData<byte[], bool> NotFinite => new()
    {
        { [0x02, .. BitConverter.GetBytes(float.NaN), 1, 0, 0], false },
        { [0x08, .. BitConverter.GetBytes(float.PositiveInfinity), 1, 0, 0], false },
        { [0x20, .. BitConverter.GetBytes(float.NegativeInfinity), 1, 0, 0], false },
        { [0x40, .. _Floats(float.NaN, 0, 0, 1), 1, 0, 0], true },
        { [0x40, .. _Floats(0, 0, 0, 0), 1, 0, 0], true },
    };

    /// <summary>
    /// The row with four zeros is finite, yet it has no length and so describes no rotation; it
    /// must be refused like the NaN and infinity rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFinite))]
    public void APacketWhosePositionOrRotationIsNotFiniteIsRefused(byte[] bytes, bool floatRotations)
    {
        // The rotation rows carry sixteen bytes of floats. Without this switch the synchroniser
        // would read them in its packed form and the values under test would never be seen as
        // floats.
        if (floatRotations)
            (_sender.packing.Rotation, _sender.synchronizeRotationOnlyY) = (PackingType.Unpacked, false);
        var reader = new PacketReader();
        reader.Reset(bytes, 0, bytes.Length);

        Assert.Throws<BadPacketException>(() => _sender.DeserializePacket(reader, new TransformData(), new TransformData()));
    }

    private static byte[] _Floats(params float[] values) => [.. values.SelectMany(BitConverter.GetBytes)];

    /// <summary>
    /// The flags 0x51 are x packed (0x01), z packed (0x10) and rotation (0x40). Then x = 10 * 500 =
    /// 5000 = 0x1388, low byte first, z = -4 * 500 = -2000 = 0xF830, two bytes of rotation and
    /// three state bytes. The unchanged y costs nothing.
    /// </summary>
    [Fact]
    public void AWalkingPlayerOnLevelGroundSendsTenBytes()
    {
        _Pose(_sender, null, new Vector3(10f, 0f, -4f), Rotations.Euler(0f, 90f, 0f));

        var bytes = _Write(_sender, ChangedDelta.PositionX | ChangedDelta.PositionZ | ChangedDelta.Rotation, false, new StateSnapshot(1, 128, 130));

        Assert.Equal(new byte[] { 0x51, 0x88, 0x13, 0x30, 0xF8, 0x01, 0x40, 1, 128, 130 }, bytes);
    }

    /// <summary>
    /// An axis is stored as a signed 16-bit count of 1/500 metre, which reaches 32767 / 500 =
    /// 65.534 metres. 12.3456 gives 6172.8, cut to 6172 = 0x181C; -65.5 gives -32750 = 0x8012. 70
    /// would need 35000, so flag 0x02 replaces 0x01 and four float bytes follow.
    /// </summary>
    [Theory]
    [InlineData(12.3456f, new byte[] { 0x01, 0x1C, 0x18 })]
    [InlineData(70f, new byte[] { 0x02, 0x00, 0x00, 0x8C, 0x42 })]
    [InlineData(-65.5f, new byte[] { 0x01, 0x12, 0x80 })]
    public void AnAxisIsSentInTwoBytesWithinSixtyFiveMetresElseAsAFloat(float x, byte[] head)
    {
        _Pose(_sender, null, new Vector3(x, 0f, 0f), Quaternion.Identity);

        var bytes = _Write(_sender, ChangedDelta.PositionX, false, default);

        // The last three bytes are the state, which every packet carries, so they are cut off to
        // leave the flags and the axis.
        Assert.Equal(head, bytes[..^3]);
    }

    [Fact]
    public void AParentIsWrittenInEveryPacketAndAnUnknownOneReadsAsNone()
    {
        _Pose(_sender, _platform, Vector3.One, Quaternion.Identity);
        var bytes = _Write(_sender, ChangedDelta.Unset, false, default);
        Assert.Equal(new byte[] { 0x80, 1, (byte)_platform.ObjectId, (byte)(_platform.ObjectId >> 8), 0, 0, 0 }, bytes);

        // Overwrites the low byte of the parent's id, so the packet names object 0xEE, which was
        // not spawned. The reader must log that and carry on with no parent instead of throwing.
        bytes[2] = 0xEE;
        var capture = new Tovrel.Tests.Net.LogCapture();
        var handler = EngineServices.Current.LogHandler;
        EngineServices.Current.LogHandler = capture;
        try
        {
            Assert.Null(_Read(_sender, bytes, new TransformData()).Parent);
        }
        finally
        {
            // The handler is reached through a static, so it is put back even when an assertion
            // fails; otherwise later logging would still go to this capture.
            EngineServices.Current.LogHandler = handler;
        }
        Assert.True(capture.Has("Can not find platform object " + 0xEE), capture.All);
    }

    /// <summary>
    /// Stepping onto a platform and off it onto plain ground: the packet of the change and the 29 after it carry
    /// every field, with the parent while on the platform and without it after; the next one is minimal again.
    /// </summary>
    [Theory]
    [InlineData(true, (byte)0xD5, (byte)0x80)]
    [InlineData(false, (byte)0x55, (byte)0x00)]
    public void AChangeOfPlatformMakesThatPacketAndTheNextTwentyNineFull(bool onto, byte full, byte after)
    {
        var at = new Vector3(1f, 2f, 3f);
        _Pose(_sender, onto ? null : _platform, at, Quaternion.Identity);
        var writer = new PacketWriter();
        // Forty calls on the starting parent use up the full packets its own change causes and let
        // the player come to rest. What follows is then due to the second change alone.
        for (var i = 0; i < 40; i++)
        {
            writer.Reset();
            _sender.SerializeChangedToStream(writer, out _);
        }

        // The local position stays the same, so only the new parent can explain the full packets.
        // 0x55 is x, y and z packed plus rotation, and 0x80 adds the parent: 0x55 + 0x80 = 0xD5.
        _Pose(_sender, onto ? _platform : null, at, Quaternion.Identity);
        var flags = new List<byte>();
        for (var i = 0; i < 31; i++)
        {
            writer.Reset();
            Assert.True(_sender.SerializeChangedToStream(writer, out _));
            flags.Add(writer.Span[0]);
        }

        Assert.All(flags.Take(30), f => Assert.Equal(full, f));
        Assert.Equal(after, flags[30]);
    }

    /// <summary>
    /// A parent that is neither a plain platform nor yet a unit's proxy places the player on its own object; once
    /// its proxy component is there, on the proxy's unit. A plain platform is never retried.
    /// </summary>
    [Fact]
    public void AReceiverPlacesAPlayerOnAParentsObjectUntilItsProxyArrivesThenOnItsUnit()
    {
        var parent = new SceneObject("proxy to be");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var networkObject = parent.AddComponent<NetworkObject>();
        var unit = new SceneObject("unit").AddComponent<Tovrel.Tests.Electron.FeatureUnit>();
        unit.Transform.Position = new Vector3(0f, 0f, 20f);
        var capture = new Tovrel.Tests.Net.LogCapture();
        var handler = EngineServices.Current.LogHandler;
        EngineServices.Current.LogHandler = capture;
        try
        {
            _echo.SetSyncParent(networkObject);
            _echo.SetSyncPosition(Vector3.One);
            Assert.True(_echo.needRetryProxy);
            // With no proxy yet, the offset is added to the parent's own position: (10, 0, 0) +
            // (1, 1, 1).
            Assert.Equal(new Vector3(11f, 1f, 1f), _echo.Target.Position);

            parent.AddComponent<Tovrel.Building.Units.NetworkProxy>().BindToUnit(unit);
            // Binding the proxy moves nothing by itself. The retry happens when the same parent is
            // set again, and the position set after it is measured from the unit: (0, 0, 20) + (1,
            // 1, 1).
            _echo.SetSyncParent(networkObject);
            _echo.SetSyncPosition(Vector3.One);
            Assert.False(_echo.needRetryProxy);
            Assert.Equal(new Vector3(1f, 1f, 21f), _echo.Target.Position);
            Assert.True(capture.Has("DEBUG: Retry proxy success"), capture.All);

            _echo.SetSyncParent(_platform);
            Assert.False(_echo.needRetryProxy);
        }
        finally
        {
            EngineServices.Current.LogHandler = handler;
        }
    }

    [Fact]
    public void AnOwnerAtRestSendsSevenMinimalPacketsThenOneReliableStopPacketThenNothing()
    {
        _Pose(_sender, null, new Vector3(3f, 0f, 3f), Quaternion.Identity);
        var sent = new List<(int length, Channel channel, byte data0)>();
        var writer = new PacketWriter();
        // Twelve calls are more than the nine packets expected, so the last three must return
        // false and show that sending has ended.
        for (var i = 0; i < 12; i++)
        {
            writer.Reset();
            if (_sender.SerializeChangedToStream(writer, out var channel))
                sent.Add((writer.Length, channel, writer.Span[^3]));
        }

        // The first packet carries the move from the origin, seven minimal ones follow, then the stop packet.
        Assert.Equal(9, sent.Count);
        Assert.Equal(Channel.Unreliable, sent[0].channel);
        // Four bytes are the flags and the three state bytes, with no field in between.
        Assert.All(sent.Skip(1).Take(7), p => Assert.Equal((4, Channel.Unreliable, (byte)0), p));
        Assert.Equal(Channel.Reliable, sent[8].channel);
        Assert.Equal(0x10, sent[8].data0);

        // A change of the state bytes alone starts sending again.
        _sender.GetComponent<NetworkPlayer>()!.ApplyStateWithSyncData(new StateSnapshot(1, 0, 0), false);
        writer.Reset();
        Assert.True(_sender.SerializeChangedToStream(writer, out _));
    }

    /// <summary>
    /// The rows vary which component is largest and its sign: a clear w, then z with a negative w,
    /// then w barely ahead of y, and last four equal magnitudes.
    /// </summary>
    public static TheoryData<float, float, float, float> Rotations4 => new()
    {
        { -0.2f, 0.1f, -0.05f, 0.97f },
        { 0.3f, -0.6f, 0.7f, -0.2f },
        { -0.001f, -0.7f, 0.0015f, 0.714f },
        { 0.5f, 0.5f, -0.5f, -0.5f },
    };

    [Theory]
    [MemberData(nameof(Rotations4))]
    public void PackedRotationComponentsDecodeSymmetrically(float x, float y, float z, float w)
    {
        var q = Quaternion.Normalize(new Quaternion(x, y, z, w));
        // A component is a signed ten-bit count in the 32-bit form, at most 511, and a signed
        // twenty-bit count in the 64-bit form, at most 524287. One count is the error allowed.
        var step32 = PackedQuaternion.Range / 511f;
        var step64 = PackedQuaternion.Range / 524287f;

        _Near(q, PackedQuaternion.Unpack32(PackedQuaternion.Pack32(q)), step32);
        _Near(q, PackedQuaternion.Unpack64(PackedQuaternion.Pack64(q)), step64);
    }

    [Fact]
    public void ANegativeTenBitComponentDecodesToItsOwnMagnitude()
    {
        // Largest w (index 3); x = -1 step, y = +1 step, z = -511 steps.
        var packed = (3u << 30) | (0x3FFu << 20) | (1u << 10) | 0x201u;

        var q = PackedQuaternion.Unpack32(packed);

        Assert.Equal(-PackedQuaternion.Range / 511f, q.X);
        Assert.Equal(PackedQuaternion.Range / 511f, q.Y);
        Assert.Equal(-PackedQuaternion.Range, q.Z);
    }

    // The largest component comes back positive: compare up to sign, each component within a step.
    private static void _Near(Quaternion expected, Quaternion actual, float step)
    {
        if (Quaternion.Dot(expected, actual) < 0)
            expected = -expected;
        Assert.InRange(actual.X - expected.X, -step, step);
        Assert.InRange(actual.Y - expected.Y, -step, step);
        Assert.InRange(actual.Z - expected.Z, -step, step);
        // W gets four steps because, when it is the largest, it is not stored but worked out from
        // the other three and gathers their rounding errors.
        Assert.InRange(actual.W - expected.W, -step * 4, step * 4);
    }
}
