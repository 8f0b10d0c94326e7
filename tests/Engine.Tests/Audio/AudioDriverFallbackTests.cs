using Engine.Audio;
using Engine.Tests.Core;
using SDL;
using static SDL.SDL3;

namespace Engine.Tests.Audio;

/// <summary>
/// SDL's disk driver plays into a file and records from one; with no file to record from, the microphone cannot open.
/// Falling back to the dummy driver then would restart the subsystem under the playing output and destroy its stream.
/// </summary>
public sealed class AudioDriverFallbackTests : HostedTest
{
    public AudioDriverFallbackTests()
    {
        SdlAudio.Stop();
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "disk", SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, Path.Combine(DataFolder, "out.raw"));
        SDL_SetHint(SDL_HINT_AUDIO_DISK_INPUT_FILE, Path.Combine(DataFolder, "no such file.raw"));
    }

    public override void Dispose()
    {
        AudioSystem.Reset();
        SdlAudio.Stop();
        SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
        SDL_ResetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
        SDL_ResetHint(SDL_HINT_AUDIO_DISK_INPUT_FILE);
        base.Dispose();
    }

    [Fact]
    public void AMicrophoneThatCannotOpenLeavesThePlayingOutputAlone()
    {
        var output = AudioSystem.Open(paused: true);
        Assert.Equal("disk", AudioOutput.Driver);

        var refused = Assert.Throws<InvalidOperationException>(() => Microphone.Start());

        Assert.Contains("disk", refused.Message, StringComparison.Ordinal);
        Assert.False(Microphone.IsRecording);
        Assert.Equal(("disk", 1), (AudioOutput.Driver, SdlAudio.OpenStreams));
        Host.Step();
        Assert.True(output.QueuedFrames > 0);
    }
}
