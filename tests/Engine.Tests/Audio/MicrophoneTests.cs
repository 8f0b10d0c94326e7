/*
 * Checks recording through the static Microphone: samples injected without a device, a real start
 * and end on the default device, and a refusal when permission is denied. Recorded sound collects
 * in the ring at Microphone.Samples, which is there only while recording.
 */
using Engine.Audio;
using Engine.Services;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class MicrophoneTests : HostedTest
{
    [Fact]
    public void Injected_samples_come_out_of_the_ring_in_order_across_frames()
    {
        Microphone.StartInjected(16000, 1);
        // The values rise steadily, so a lost or swapped sample shows up. The highest, 3999 × 8 =
        // 31992, still fits a short.
        var first = Enumerable.Range(0, 3000).Select(i => (short)(i * 8)).ToArray();
        var second = Enumerable.Range(3000, 1000).Select(i => (short)(i * 8)).ToArray();
        Microphone.Inject(first);
        Host.Step();
        Microphone.Inject(second);
        Host.Step();

        // Larger than the 4000 samples injected, so Read must report how many it really gave.
        var got = new float[5000];
        var n = Microphone.Samples!.Read(got);
        Assert.Equal(4000, n);
        for (var i = 0; i < n; i++)
            Assert.Equal(i * 8 / 32768f, got[i], 5);
    }

    [Fact]
    public void Recording_from_the_default_device_starts_and_ends()
    {
        Assert.True(Microphone.Start(16000, 2));
        Host.Step(3);

        Assert.True(Microphone.IsRecording);
        Assert.Equal(16000, Microphone.Frequency);
        // The ring's capacity is the rate times the second argument: 16000 × 2.
        Assert.Equal(32000, Microphone.Samples!.Capacity);
        Microphone.End();
        Assert.False(Microphone.IsRecording);
        Assert.Null(Microphone.Samples);
    }

    [Fact]
    public void Without_the_permission_nothing_records()
    {
        // Must be stored before Start, which then returns false and logs a warning instead of
        // throwing.
        Prefs.SetString(Permission.SettingKey(Microphone.PermissionName), "denied");

        Assert.False(Microphone.Start());
        Assert.False(Microphone.IsRecording);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("permission", StringComparison.Ordinal));
    }
}
