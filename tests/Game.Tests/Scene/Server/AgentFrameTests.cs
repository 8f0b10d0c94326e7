/*
 * Pins the byte form of the messages between a scene server and its agent: a four-byte length,
 * then the body. Encode and Decode are checked against fixed bytes and against each other, and
 * ReadBody against streams that end between frames, end inside one or announce an impossible
 * length.
 */
using Quimbel.ShareLib.Net;
using Tovrel.Scene.Server;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene.Server;

public sealed class AgentFrameTests
{
    [Fact]
    public void TheHeartbeatAndARoomSubscriptionAreTheirExactFrames()
    {
        var subscribe = SceneAgentClient.Command(CmdCodes.SSSubRoom);
        subscribe.Add("line", 5L);

        // The two literals are joined before parsing; their 9 and 17 digits make 13 bytes. The
        // length comes low byte first, so 09000000 heads nine bytes of body.
        Assert.Equal(Convert.FromHexString("090000003" + "0C183636D64498A4E"), AgentFrame.Encode(SceneAgentClient.Command(CmdCodes.SSHeartbeatInner)));
        Assert.Equal(Convert.FromHexString("0F00000030C283636D6449884E846C696E6545"), AgentFrame.Encode(subscribe));
    }

    [Fact]
    public void FramesReadBackInOrderUntilTheStreamEnds()
    {
        var first = SceneAgentClient.Command(CmdCodes.SSAuth);
        first.Add("token", "abc");
        using var stream = new MemoryStream([.. AgentFrame.Encode(first), .. AgentFrame.Encode(SceneAgentClient.Command(CmdCodes.SSQuit))]);

        Assert.Equal("abc", AgentFrame.Decode(AgentFrame.ReadBody(stream)!).GetStringKV("token"));
        Assert.Equal((int)CmdCodes.SSQuit, AgentFrame.Decode(AgentFrame.ReadBody(stream)!).GetInt32KV("cmd", 0));
        // A stream that ends exactly between two frames gives null, which is how a read loop knows
        // that it is done.
        Assert.Null(AgentFrame.ReadBody(stream));
    }

    [Theory]
    [InlineData("FFFFFFFF")]
    [InlineData("01001000")]
    public void ALengthOutOfBoundsBreaksTheLinkWithoutAllocating(string header)
    {
        using var stream = new MemoryStream(Convert.FromHexString(header));
        // Nothing follows the header, so a reader that accepted the length would run into the end
        // of the stream. The exception's type shows that the length itself was turned down.
        Assert.Throws<InvalidDataException>(() => AgentFrame.ReadBody(stream));
    }

    [Fact]
    public void AStreamEndingInsideAFrameIsAnError()
    {
        var frame = AgentFrame.Encode(SceneAgentClient.Command(CmdCodes.SSQuit));
        // Cutting two bytes leaves the header whole and the body short, which must not pass for
        // the quiet end between frames.
        using var stream = new MemoryStream(frame[..^2]);
        Assert.Throws<EndOfStreamException>(() => AgentFrame.ReadBody(stream));
    }
}
