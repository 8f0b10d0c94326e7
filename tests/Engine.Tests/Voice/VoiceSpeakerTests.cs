using System.Numerics;
using Engine.Tests.Core;
using Engine.Voice;

namespace Engine.Tests.Voice;

/// <summary>One remote speaker's play-out driven by hand: frames received and turns played at scripted clock times.</summary>
public sealed class VoiceSpeakerTests : HostedTest
{
    [Fact]
    public void After_a_stall_longer_than_a_catch_up_the_delay_returns_to_what_it_was()
    {
        using var speaker = new VoiceSpeaker(7);
        var packet = new byte[VoiceCodec.MaxPacketBytes];
        var opus = packet.AsSpan(0, new VoiceEncoder().Encode(new float[VoiceCodec.FrameSamples], packet)).ToArray();
        var played = new List<ushort>();
        void Played(long id, ushort sequence, bool concealed, ReadOnlySpan<float> samples) => played.Add(sequence);
        for (ushort s = 0; s < VoiceSpeaker.StartDepth; s++)
            speaker.Receive(s, 0, opus, Vector3.Zero, 0);
        speaker.Play(0, Played);

        // The listener's loop stalls for 600 ms while the frames keep coming at the speaker's pace.
        var stall = 0.6;
        for (var s = VoiceSpeaker.StartDepth; s < VoiceSpeaker.StartDepth + (int)(stall / VoiceCodec.FrameSeconds); s++)
            speaker.Receive((ushort)s, 0, opus, Vector3.Zero, stall);
        speaker.Play(stall, Played);

        Assert.Equal(played.Order(), played);
        Assert.InRange(speaker.Buffer.Buffered, 0, VoiceSpeaker.StartDepth);
        // The next turn plays the frame the speaker sent as the stall ended.
        Assert.InRange(speaker.Buffer.Next, (stall / VoiceCodec.FrameSeconds) - 1, (stall / VoiceCodec.FrameSeconds) + 1);
    }
}
