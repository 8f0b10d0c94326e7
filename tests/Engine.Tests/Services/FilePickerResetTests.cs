/*
 * Runs two hosts in turn to check that the static file picker carries no pending pick from one to
 * the next.
 */
using Engine.Core;
using Engine.Services;
using Engine.Tests.Core;

namespace Engine.Tests.Services;

/// <summary>A pick whose host ended before a frame delivered its answer leaves the next host's picker free.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class FilePickerResetTests
{
    [Fact]
    public void AnAnswerTheLastHostDidNotDeliverNeitherBlocksNorReachesTheNextHost()
    {
        string? first = null, second = null;
        // The block ends without a step, so the host is disposed with its answer still
        // undelivered.
        using (var host = new TestHost(new NullPlatformLayer()))
        {
            host.Services.FilePickerPath = "/tmp/picked.png";
            FilePicker.PickFile(["png"], path => first = path);
        }

        using var next = new TestHost(new NullPlatformLayer());
        Assert.False(FilePicker.IsBusy);
        Assert.Null(next.Services.FilePickerPath);
        next.Services.FilePickerPath = "/tmp/picked.png";
        FilePicker.PickFile(["png"], path => second = path);
        next.Step();

        // The first callback stays unheard even after the second host's step, which delivers only
        // its own pick.
        Assert.Equal((null, "/tmp/picked.png"), (first, second));
        Assert.False(FilePicker.IsBusy);
    }
}
