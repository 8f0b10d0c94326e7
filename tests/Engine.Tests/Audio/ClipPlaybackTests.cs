/*
 * Plays decoded or hand-made clips through sources and compares the mixed stream with the clip's
 * own data. Each test opens the output paused, starts its sources, and calls _Mixed, which steps
 * the host once and takes back all that was queued. Mixing happens in that step, so settings
 * changed between Play and _Mixed still apply from the first frame.
 */
using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

/// <summary>Clips played by sources reach the mixer's stream as the decoder gave them, resampled to the output's rate.</summary>
public class ClipPlaybackTests : HostedTest
{
    private static AudioClip _Load(string name) =>
        AudioClip.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Samples", name)), name);

    private static AudioSource _Play(AudioClip clip, bool loop = false)
    {
        var source = new SceneObject(clip.Name).AddComponent<AudioSource>();
        (source.Clip, source.Loop) = (clip, loop);
        source.Play();
        return source;
    }

    /// <summary>
    /// Sizes the buffer from the queue after the step, at two floats per frame, so the result is
    /// the whole first mix with left and right interleaved.
    /// </summary>
    private float[] _Mixed(AudioOutput output)
    {
        Host.Step();
        var back = new float[output.QueuedFrames * 2];
        output.ReadBack(back);
        return back;
    }

    [Fact]
    public void A_wav_clip_at_the_output_rate_plays_sample_for_sample_in_both_ears()
    {
        var output = AudioSystem.Open(paused: true);
        var clip = _Load("chirp.wav");
        var source = _Play(clip);
        // Set after Play on purpose or not, this still scales the first frame, because nothing is
        // mixed until the host steps.
        source.Volume = 0.5f;

        var back = _Mixed(output);

        // Without this an empty mix would pass, as the loop would compare nothing.
        Assert.True(back.Length > 1000);
        for (var i = 0; i < back.Length / 2; i++)
        {
            // A mono sample goes to both ears at the full volume, without the split that a spatial
            // source gets.
            Assert.Equal(clip.Data[i] * 0.5f, back[2 * i], 6);
            Assert.Equal(clip.Data[i] * 0.5f, back[(2 * i) + 1], 6);
        }
        // The clip is longer than one mix, so the source must still be running.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_stereo_ogg_clip_at_half_the_rate_plays_each_channel_in_its_ear_halfway_between_its_samples()
    {
        var output = AudioSystem.Open(paused: true);
        var clip = _Load("tone.ogg");
        _Play(clip);

        var back = _Mixed(output);

        var data = clip.Data;
        // 22050 Hz into 48000 Hz: output frame i lies at clip frame i × 22050 / 48000.
        for (var i = 0; i < back.Length / 2; i++)
        {
            // Output frame 3 lies at 1.378: it starts from clip frame 1 and goes 0.378 of the way
            // to frame 2.
            var at = i * 22050.0 / 48000;
            var (f, t) = ((int)at, (float)(at - (int)at));
            for (var c = 0; c < 2; c++)
                Assert.Equal(data[(2 * f) + c] + ((data[(2 * (f + 1)) + c] - data[(2 * f) + c]) * t), back[(2 * i) + c], 5);
        }
    }

    [Fact]
    public void A_clip_stops_at_its_end_and_a_looping_one_starts_again()
    {
        var output = AudioSystem.Open(paused: true);
        // A tenth of the latency's worth: the first mix runs past its end.
        var clip = new AudioClip("blip", 1, AudioOutput.SampleRate, [0.1f, 0.2f, 0.3f, 0.4f]);
        var once = _Play(clip);
        var looped = _Play(clip, loop: true);

        var back = _Mixed(output);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        // For four frames both sources sound, so the values double: 0.1 + 0.1 = 0.2. Then the
        // first has ended and the looping one plays alone, and the ninth frame is the start of its
        // third pass.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f], back.Where((_, i) => i % 2 == 0).Take(9).Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Play_without_a_clip_plays_nothing_and_stop_silences_the_source()
    {
        var output = AudioSystem.Open(paused: true);
        var empty = new SceneObject("empty").AddComponent<AudioSource>();
        empty.Play();
        var stopped = _Play(_Load("chirp.wav"));
        // Stopped before any frame was mixed, so not even the start of the clip may be heard.
        stopped.Stop();

        var back = _Mixed(output);

        Assert.False(empty.IsPlaying);
        Assert.All(back, s => Assert.Equal(0f, s));
    }
}
