/*
 * Checks what the mixer puts into the output stream for sources that are fed samples by hand, and
 * the gains a source gets from its place relative to the listener. The mixing tests open the
 * output paused, step the host once so that a frame mixes, then read the queued stereo frames
 * back. The gain test needs no output and asks the source directly.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class AudioOutputTests : HostedTest
{
    /// <summary>
    /// A blend of 0 makes the gain ignore position, and 1 applies distance and direction in full.
    /// </summary>
    private static AudioSource _Source(string name, Vector3 position, float spatial)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Transform.Position = position;
        source.SpatialBlend = spatial;
        return source;
    }

    private static float[] _Constant(int count, float value) => Enumerable.Repeat(value, count).ToArray();

    [Fact]
    public void Fed_samples_reach_the_stream_mixed_and_attenuated_by_distance()
    {
        var output = AudioSystem.Open(paused: true);
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        listener.ReceiveRange = 14;
        var music = _Source("music", Vector3.Zero, 0);
        music.Volume = 0.5f;
        // Straight ahead, halfway between full (1 m) and the 14 m range: half gain, split equally between the ears.
        var voice = _Source("voice", new Vector3(0, 0, 7.5f), 1);
        var far = _Source("far", new Vector3(0, 0, 20), 1);
        // The feeds are constant, so any output frame shows the sum of the gains: 0.2 × 0.5 + 0.8
        // × 0.5 × 0.7071 ≈ 0.3828 in each ear.
        music.Feed(_Constant(100, 0.2f));
        voice.Feed(_Constant(100, 0.8f));
        far.Feed(_Constant(100, 1f));
        Host.Step();

        Assert.Equal("dummy", AudioOutput.Driver);
        var frames = output.QueuedFrames;
        // A single step fills the queue to exactly the latency, which is far more than the 100
        // frames fed.
        Assert.Equal((int)(output.LatencySeconds * AudioOutput.SampleRate), frames);
        var back = new float[frames * 2];
        Assert.Equal(back.Length, output.ReadBack(back));
        var expected = (0.2f * 0.5f) + (0.8f * 0.5f * MathF.Sqrt(0.5f));
        Assert.Equal(expected, back[0], 5);
        Assert.Equal(expected, back[1], 5);
        // Index 199 is the right ear of frame 99, the last one fed; index 200 is the left ear of
        // the frame after it.
        Assert.Equal(expected, back[199], 5);
        // Past the fed samples the stream is silent: nothing repeats or sticks.
        Assert.Equal(0, back[200]);
        // A source out of range still uses up its samples, so it does not fall behind and play old
        // sound when it comes near.
        Assert.Equal(0, far.Queued);
    }

    /// <summary>
    /// Distance gain is 1 up to 1 m and falls linearly to 0 at 14 m: at 3 m it is (14 - 3) / 13 =
    /// 0.8462, and straight ahead each ear gets 0.7071 of that, 0.5983. To the side one ear gets it
    /// all: 9 / 13 = 0.6923 at 5 m. With a blend of 0 the volume reaches both ears unsplit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 1f, false, 0.7071f, 0.7071f)]
    [InlineData(3f, 0f, 1f, 1f, false, 0.5983f, 0.5983f)]
    [InlineData(14f, 0f, 1f, 1f, false, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 1f, false, 0f, 1f)]
    [InlineData(0f, 5f, 1f, 1f, false, 0f, 0.6923f)]
    [InlineData(0f, -1f, 1f, 1f, false, 1f, 0f)]
    [InlineData(0.5f, 0f, 0f, 0.3f, false, 0.3f, 0.3f)]
    [InlineData(0.5f, 0f, 1f, 1f, true, 0f, 0f)]
    public void Gains_fall_with_distance_pan_with_direction_and_follow_volume_and_mute(float forward, float right, float spatial, float volume, bool mute, float left, float rightGain)
    {
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        listener.ReceiveRange = 14;
        var source = _Source("s", new Vector3(right, 0, forward), spatial);
        source.Volume = volume;
        source.Mute = mute;
        // Set well beyond the listener's 14 m, so that it is the listener's range that brings the
        // gain to zero.
        source.MaxDistance = 100;

        var (l, r) = source.Gains(listener);

        Assert.Equal(left, l, 3);
        Assert.Equal(rightGain, r, 3);
    }

    [Fact]
    public void A_source_at_another_rate_is_resampled_in_order()
    {
        var output = AudioSystem.Open(paused: true);
        var source = _Source("slow", Vector3.Zero, 0);
        source.SampleRate = AudioOutput.SampleRate / 2;
        source.Feed([0f, 0.2f, 0.4f, 0.6f]);
        Host.Step();

        // Sixteen floats are eight stereo frames. At half rate each output frame advances half a
        // sample, so six frames come from the first three samples; 0.6 serves only as the end of
        // the last blend, since nothing follows it to blend towards.
        var back = new float[16];
        output.ReadBack(back);
        // Left channel: each fed sample, then halfway to the next.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0f, 0f], back.Where((_, i) => i % 2 == 0).Select(v => MathF.Round(v, 4)));
    }
}
