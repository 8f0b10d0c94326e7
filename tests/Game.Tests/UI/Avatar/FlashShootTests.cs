/*
 * Drives CsFlashShoot frame by frame on the harness's manual clock and reads the alpha of its
 * white image. One test samples single moments in each phase; the other records a whole second and
 * checks the shape of the curve. Both count the completion callback, which must come once, after
 * the fade out.
 */
using Tovrel.UI.Avatar;

namespace Tovrel.Tests.UI.Avatar;

/// <summary>The camera's flash on the engine's manual clock: 0.1 s to white, 0.05 s held, 0.2 s back, then the callback.</summary>
public sealed class FlashShootTests : IDisposable
{
    // Frames of 1/160 s: each sample stands two frames clear of a phase's edge.
    private const int FramesPerSecond = 160;

    private readonly PageHarness _app = new();

    public FlashShootTests() => _app.Host.FrameSeconds = 1.0 / FramesPerSecond;

    public void Dispose() => _app.Dispose();

    public enum Phase
    {
        FadingIn,
        Held,
        FadingOut,
        Done,
    }

    /// <summary>
    /// At 160 frames a second the phases end at frames 16, 24 and 56. So 14 and 18 lie around the
    /// end of the fade in, 22 and 26 around the end of the hold, and 54 and 58 around the finish.
    /// </summary>
    public static TheoryData<int, Phase> Samples => new()
    {
        { 2, Phase.FadingIn },
        { 14, Phase.FadingIn },
        { 18, Phase.Held },
        { 22, Phase.Held },
        { 26, Phase.FadingOut },
        { 54, Phase.FadingOut },
        { 58, Phase.Done },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void TheFlashIsInItsPhaseAtEachMoment(int frames, Phase phase)
    {
        var flash = CsFlashShoot.Show();
        var completed = 0;
        flash.FlashShot(() => completed++);
        var image = flash.bgImage!;
        Assert.Equal((1f, 1f, 1f, 0f), (image.Color.R, image.Color.G, image.Color.B, image.Color.A));
        _app.Host.Step(frames);
        var alpha = image.Color.A;
        Assert.Equal((1f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
        switch (phase)
        {
            case Phase.FadingIn or Phase.FadingOut:
                Assert.InRange(alpha, 0.001f, 0.999f);
                break;
            case Phase.Held:
                Assert.Equal(1f, alpha);
                break;
        }
        Assert.Equal(phase == Phase.Done ? 1 : 0, completed);
        if (phase == Phase.Done)
            Assert.Equal(0f, alpha);
        flash.Dispose();
        // A second Dispose must do no harm; destruction is checked after one more frame.
        flash.Dispose();
        _app.Host.Step();
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void TheFlashBrightensThenDimsAndCallsBackOnce()
    {
        var flash = CsFlashShoot.Show();
        var completed = 0;
        flash.FlashShot(() => completed++);
        var alphas = new List<float>();
        for (var frame = 0; frame < FramesPerSecond; frame++)
        {
            _app.Host.Step();
            alphas.Add(flash.bgImage!.Color.A);
        }
        var peak = alphas.IndexOf(1f);
        Assert.True(peak > 0, "the flash reaches white");
        // Pairs each sample before the peak with its successor, the last pair ending on the peak
        // itself, so a repeated value fails too.
        Assert.All(alphas.Take(peak).Zip(alphas.Skip(1).Take(peak)), p => Assert.True(p.First < p.Second, "brightening"));
        // The search starts at the peak, since the samples of the fade in are below 1 as well.
        var dim = alphas.FindIndex(peak, a => a < 1f);
        var end = alphas.IndexOf(0f, dim);
        Assert.All(alphas.Skip(dim).Take(end - dim).Zip(alphas.Skip(dim + 1).Take(end - dim)), p => Assert.True(p.First > p.Second, "dimming"));
        Assert.All(alphas.Skip(end), a => Assert.Equal(0f, a));
        Assert.Equal(1, completed);
        flash.Dispose();
    }
}
