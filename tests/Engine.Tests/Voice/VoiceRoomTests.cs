/*
 * Runs whole conversations through a VoiceRig, which each test creates and disposes for itself.
 * Clients enter one by one, a test steps the host to move the clock, and Settle then holds the
 * clock until the sockets have caught up, so results depend on frames counted and not on how fast
 * the machine is. Listeners are judged by Received(user), which is null as long as nothing from
 * that user has arrived, and by the frames they report as played. Absence is proved with a second
 * listener that does get the frames, or with the server's drop counters. Helpers at the end speak,
 * measure loudness and align two signals.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Tests.Core;
using Engine.Voice;
using Xunit.Abstractions;

namespace Engine.Tests.Voice;

/// <summary>
/// Two and more voice clients and a room server on loopback: the synthetic tone goes through the real Opus encoder,
/// the room and the jitter buffer, and what the listener plays is compared with it.
/// </summary>
public sealed class VoiceRoomTests(ITestOutputHelper output) : HostedTest
{
    /// <summary>
    /// User ids. Received takes them as numbers, while endpoint events carry them as decimal text,
    /// hence "101" for A.
    /// </summary>
    private const long A = 101;
    private const long B = 202;
    private const long C = 303;
    private const long D = 606;

    [Fact]
    public void The_tone_A_speaks_is_what_B_plays_and_B_hears_A_start_and_stop()
    {
        using var rig = new VoiceRig(Host);
        var (a, _) = rig.Enter(A);
        var (b, _) = rig.Enter(B);
        var events = new List<(int id, string user)>();
        b.EndpointUpdate += (id, _, users) => events.AddRange(users.Select(u => (id, u)));
        var played = new List<float>();
        var firstPlayed = -1.0;
        b.FramePlayed += (speaker, _, _, samples) =>
        {
            if (speaker != A)
                return;
            // Negative means nothing has played yet; only A's first frame sets the time.
            if (firstPlayed < 0)
                firstPlayed = Time.unscaledTimeAsDouble;
            played.AddRange(samples.ToArray());
        };

        var micOn = Time.unscaledTimeAsDouble;
        a.EnableMic(true);
        _Speak(rig, a, b, frames: 75);
        a.EnableMic(false);
        // Stepping on with the microphone off gives B time to play what it still holds and to
        // raise NoAudio.
        _Speak(rig, a, b, frames: 30);

        // The whole list is compared, so a repeated start or stop fails as well as a missing one.
        Assert.Equal([(VoiceCodes.HasAudio, "101"), (VoiceCodes.NoAudio, "101")], events);
        var tone = ToneCapture.Expected(75 * VoiceCodec.FrameSamples);
        var (lag, correlation) = _BestLag(tone, played.ToArray(), maxLag: 2400);
        // Time until B's first frame, plus however far into the played samples the tone begins. A
        // first frame 0.04 s after the microphone with a lag of 0 gives 40 ms.
        var delayMs = ((firstPlayed - micOn) * 1000) + (lag * 1000.0 / VoiceCodec.SampleRate);
        output.WriteLine($"correlation {correlation:F3} at a lag of {lag} samples; mouth to source {delayMs:F1} ms (clock)");
        Assert.True(correlation > 0.9, $"correlation {correlation}");
        Assert.InRange(delayMs, 20, 120);
        Assert.Equal(0, b.Received(A)!.Late);
    }

    [Fact]
    public void Nothing_reaches_a_client_out_of_range_or_one_refused_and_unadmitted_or_flooding_senders_are_dropped()
    {
        using var rig = new VoiceRig(Host);
        var (a, _) = rig.Enter(A);
        var (b, _) = rig.Enter(B);
        var (far, _) = rig.Enter(C);
        // User 404 shows A's token, "voice-101", where the room expects "voice-404", so this is
        // the one refusal counted at the end.
        var (refused, result) = rig.Enter(404, token: VoiceRig.Token(A));
        Assert.Equal(VoiceCodes.Refused, result);
        VoiceRig.Place(a, Vector3.Zero);
        VoiceRig.Place(b, new Vector3(5, 0, 0));
        VoiceRig.Place(far, new Vector3(30, 0, 0));
        // Connected but never entered, so the room has no member to match its frames to.
        var stranger = rig.Raw();
        var flooder = rig.Raw();
        flooder.Enter(505, VoiceRig.Room, VoiceRig.Token(505));
        // Admission has to come first, or the flooder's frames would count as unadmitted and not
        // against its allowance.
        rig.Settle(() => flooder.EnterResult == VoiceRoomServer.Admitted, "the flooder's admission");
        flooder.Place(new Vector3(3, 0, 0), VoiceRig.Range);
        // The positions must be with the room before A speaks. A listener not yet placed hears
        // flat at any distance, so the far client would receive A's first frames.
        Host.Step(6);

        a.EnableMic(true);
        for (var i = 0; i < 50; i++)
        {
            stranger.Flood(5);
            flooder.Flood(40);
            Host.Step();
            rig.Settle(() => b.Received(A)?.Arrived == a.FramesSent, "A's frames at B");
        }

        // Every frame of A's is either played or still waiting, so none was lost to the flood or
        // came late.
        Assert.Equal(a.FramesSent, b.Received(A)!.Played + b.Received(A)!.Buffered);
        Assert.Null(far.Received(A));
        Assert.Null(refused.Received(A));
        // The flooder is admitted: its frames pass up to its allowance (a burst of 25, then 60 a second), no more.
        Assert.InRange(b.Received(505)!.Arrived, 1, 90);
        // The stranger sends 5 frames in each of 50 rounds, 250 in all, so every one has to be
        // counted. The flooder sends 40 × 50 = 2000, of which at least 1500 must be dropped.
        Assert.True(rig.Server.DroppedUnadmitted >= 250, $"unadmitted {rig.Server.DroppedUnadmitted}");
        Assert.True(rig.Server.DroppedFlood >= 1500, $"flood {rig.Server.DroppedFlood}");
        Assert.Equal(1, rig.Server.Refusals);
    }

    // Half a second's burst covers the short stall; the long one, of a loaded host, is past any burst a sender has.
    [Theory]
    [InlineData(20)]
    [InlineData(150)]
    public void A_room_whose_loop_stalled_still_forwards_every_frame_of_an_honest_speaker(int framesMeanwhile)
    {
        using var rig = new VoiceRig(Host);
        var (a, _) = rig.Enter(A);
        var (b, _) = rig.Enter(B);
        a.EnableMic(true);
        _Speak(rig, a, b, frames: 10);

        // The frames come to the room meanwhile, and it takes them all at one time.
        rig.ServerStalled = true;
        // _Speak can't be used during the stall: it waits for each frame to reach B, which needs
        // the server polled. A's own count is watched instead, with up to six steps allowed per
        // frame, 120 for the case of 20.
        var sent = a.FramesSent;
        Host.StepUntil(() => a.FramesSent >= sent + framesMeanwhile, maxFrames: framesMeanwhile * 6);
        rig.ServerStalled = false;
        _Speak(rig, a, b, frames: 10);

        Assert.Equal(0, rig.Server.DroppedFlood);
        Assert.Equal(a.FramesSent, b.Received(A)!.Arrived);
    }

    /// <summary>
    /// Three stages for A: 3D on with no position, placed at 500, far outside B's range of 14, then
    /// placed at 3. Only the last may reach B, while C receives A's frames throughout.
    /// </summary>
    [Fact]
    public void A_speaker_in_3D_whose_position_is_not_known_is_not_heard_until_it_arrives()
    {
        using var rig = new VoiceRig(Host);
        var (a, _) = rig.Enter(A);
        var (b, _) = rig.Enter(B);
        // C asks for no 3D, so it hears A wherever A is: A's frames at C show they went through the room.
        var (c, _) = rig.Enter(C);
        VoiceRig.Place(b, Vector3.Zero);
        a.InitSpatializer(null);
        a.EnableSpatializer(true, false);
        // Lets B's place reach the room before A speaks; until then B counts as a flat listener
        // and would hear A.
        Host.Step(6);
        a.EnableMic(true);

        _Speak(rig, a, c, frames: 25);
        Assert.Null(b.Received(A));
        Assert.Equal(VoiceCodes.Success, a.UpdateSelfPosition([500, 0, 0], [1, 0, 0], [0, 1, 0], [0, 0, 1]));
        _Speak(rig, a, c, frames: 25);
        Assert.Null(b.Received(A));
        Assert.Equal(VoiceCodes.Success, a.UpdateSelfPosition([3, 0, 0], [1, 0, 0], [0, 1, 0], [0, 0, 1]));
        _Speak(rig, a, c, frames: 25);
        rig.Settle(() => b.Received(A)?.Arrived > 0, "A's frames at B once A's place is in range");
    }

    [Fact]
    public void A_listener_in_3D_whose_own_position_is_not_known_hears_nobody_until_it_arrives()
    {
        using var rig = new VoiceRig(Host);
        var (a, _) = rig.Enter(A);
        var (b, _) = rig.Enter(B);
        // C hears flat, so A's and D's frames at C show they went through the room; D speaks flat.
        var (c, _) = rig.Enter(C);
        var (d, _) = rig.Enter(D);
        VoiceRig.Place(a, new Vector3(3, 0, 0));
        b.InitSpatializer(null);
        b.EnableSpatializer(true, false);
        Host.Step(6);
        a.EnableMic(true);
        d.EnableMic(true);

        _SpeakBoth(rig, a, d, c, frames: 25);
        // Without this the null checks could pass on silence: _SpeakBoth takes a missing buffer as
        // 0, which equals a FramesSent of 0.
        Assert.True(a.FramesSent > 0 && d.FramesSent > 0);
        Assert.Null(b.Received(A));
        Assert.Null(b.Received(D));
        Assert.Equal(VoiceCodes.Success, b.UpdateSelfPosition([0, 0, 0], [1, 0, 0], [0, 1, 0], [0, 0, 1]));
        _SpeakBoth(rig, a, d, c, frames: 25);
        rig.Settle(() => b.Received(A)?.Arrived > 0, "A's frames at B once B's own place is known");
        // B is placed by now, but D never asked for 3D, and a placed listener doesn't hear a
        // speaker without a place.
        Assert.Null(b.Received(D));
    }

    [Fact]
    public void A_speaker_to_the_right_plays_in_the_right_channel_and_twice_as_far_by_the_linear_fade()
    {
        using var rig = new VoiceRig(Host);
        var (a, _) = rig.Enter(A);
        var (b, _) = rig.Enter(B);
        VoiceRig.Place(b, Vector3.Zero);
        VoiceRig.Place(a, new Vector3(4, 0, 0));
        var outputStream = AudioSystem.Open(paused: true);
        Host.Step(6);
        a.EnableMic(true);

        var near = _Energy(rig, a, b, outputStream);
        VoiceRig.Place(a, new Vector3(8, 0, 0));
        var far = _Energy(rig, a, b, outputStream);

        output.WriteLine($"4 m: left {near.left:E2} right {near.right:E2}; 8 m: left {far.left:E2} right {far.right:E2}");
        // These are energies, so a factor of 100 is a factor of 10 in amplitude.
        Assert.True(near.right > 100 * near.left, "the right ear hears a speaker on the right");
        // Full within 1 m, silent at the 14 m range, linear between: 6/13 against 10/13.
        Assert.InRange(System.Math.Sqrt(far.right / near.right), 0.55, 0.65);
    }

    [Fact]
    public void Under_loss_and_delay_speech_flows_and_late_frames_are_counted_not_played_out_of_order()
    {
        using var rig = new VoiceRig(Host);
        var (a, _) = rig.Enter(A);
        Engine.Networking.Transports.LiteNetLibTransport? bTransport = null;
        var (b, _) = rig.Enter(B, setup: t =>
        {
            t.LossChance = 0.05;
            t.LatencySeconds = 0.05;
            // More jitter than the buffer's start depth covers, so that some frames come after their turn.
            t.JitterSeconds = 0.08;
            t.SimulationSeed = 7;
            bTransport = t;
        });
        var sequences = new List<ushort>();
        b.FramePlayed += (_, sequence, concealed, _) =>
        {
            // Concealed frames are left out, so the order check covers only frames that really
            // arrived.
            if (!concealed)
                sequences.Add(sequence);
        };
        a.EnableMic(true);

        for (var i = 0; i < 500; i++)
        {
            Host.Step();
            // Lost frames never arrive, so waiting for Arrived alone would time out. Each frame
            // the room forwarded must instead be accounted for as lost, held back by the simulated
            // delay, or arrived.
            rig.Settle(() => rig.Server.Forwarded == a.FramesSent
                && bTransport!.SimulatedLosses + bTransport.HeldBack + (b.Received(A)?.Arrived ?? 0) == a.FramesSent, "A's frames at B or on their way");
        }

        var buffer = b.Received(A)!;
        output.WriteLine($"sent {a.FramesSent}, lost {bTransport!.SimulatedLosses}, played {buffer.Played}, late {buffer.Late}, concealed {buffer.Concealed}");
        Assert.True(buffer.Played > 0.8 * a.FramesSent, $"played {buffer.Played} of {a.FramesSent}");
        Assert.True(buffer.Late > 0, "some frames came after their turn");
        // The cast to short keeps the order right across the wrap: from 65535 to 0 the difference
        // is -65535, which becomes 1. A repeated number gives 0 and fails.
        Assert.True(sequences.Zip(sequences.Skip(1)).All(p => (short)(p.Second - p.First) > 0), "played in order");
    }

    private void _Speak(VoiceRig rig, VoiceService a, VoiceService b, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            // Before A's first frame B has no buffer, and null never equals 0, so the first test
            // lets those steps pass.
            rig.Settle(() => a.FramesSent == 0 || b.Received(A)?.Arrived == a.FramesSent, "A's frames at B");
        }
    }

    // Frames of two speakers until the flat listener has every one of both.
    private void _SpeakBoth(VoiceRig rig, VoiceService a, VoiceService d, VoiceService flat, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            rig.Settle(() => (flat.Received(A)?.Arrived ?? 0) == a.FramesSent && (flat.Received(D)?.Arrived ?? 0) == d.FramesSent, "A's and D's frames at the flat listener");
        }
    }

    // Energy of each ear over 50 frames once the new place plays.
    private (double left, double right) _Energy(VoiceRig rig, VoiceService a, VoiceService b, AudioOutput stream)
    {
        var back = new float[AudioOutput.SampleRate];
        double left = 0, right = 0;
        for (var i = 0; i < 70; i++)
        {
            Host.Step();
            rig.Settle(() => a.FramesSent == 0 || b.Received(A)?.Arrived == a.FramesSent, "A's frames at B");
            var n = stream.ReadBack(back);
            // The first 20 steps are read but not summed, so that sound from the previous place
            // stays out of the result; 50 steps remain.
            if (i < 20)
                continue;
            // Samples alternate left and right, and the bound skips an odd one at the end.
            for (var s = 0; s + 1 < n; s += 2)
            {
                left += back[s] * back[s];
                right += back[s + 1] * back[s + 1];
            }
        }
        return (left, right);
    }

    // The lag of the played stream behind the tone with the highest normalised correlation.
    private static (int lag, double correlation) _BestLag(float[] tone, float[] played, int maxLag)
    {
        var best = (lag: 0, correlation: double.MinValue);
        // One length serves all lags, so they compare equally many samples and i + lag stays
        // inside the array. If played is no longer than maxLag, nothing is summed and the
        // correlation is 0, which fails the caller's check.
        var length = System.Math.Min(tone.Length, played.Length - maxLag);
        for (var lag = 0; lag <= maxLag; lag++)
        {
            double dot = 0, x = 0, y = 0;
            for (var i = 0; i < length; i++)
            {
                dot += tone[i] * played[i + lag];
                x += tone[i] * tone[i];
                y += played[i + lag] * played[i + lag];
            }
            // Dividing by both energies makes loudness irrelevant; the small term avoids 0 / 0 on
            // silence.
            var c = dot / System.Math.Sqrt((x * y) + 1e-12);
            // Strictly greater, so the shortest lag wins a tie.
            if (c > best.correlation)
                best = (lag, c);
        }
        return best;
    }
}
