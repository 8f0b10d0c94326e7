using Tovrel.Net;

namespace Tovrel.Tests.Net;

/// <summary>The count of a download's body as it arrives in the reader's 80 KiB reads.</summary>
public sealed class DownloadProgressTests
{
    [Theory]
    [InlineData(200_000L, new[] { 0f, 81_920f / 200_000, 163_840f / 200_000, 1f, 1f })]
    [InlineData(null, new[] { 0f, 0f, 0f, 0f, 0f })]
    public async Task TheShareGrowsWithEveryReadAndIsZeroWithoutALength(long? length, float[] seen)
    {
        var body = new byte[200_000];
        Random.Shared.NextBytes(body);
        var progress = new DownloadProgress();
        var shares = new List<float>();
        await using var stream = new WatchedStream(body, () => shares.Add(progress.fraction));

        var copy = await progress.ReadAll(stream, length, CancellationToken.None);
        shares.Add(progress.fraction);

        Assert.Equal(body, copy);
        // A look before each of the four reads (the last finds the end), and one after.
        Assert.Equal(seen, shares);
    }

    [Theory]
    [InlineData(2_000_000_000L, 3, "over the")]
    [InlineData(10L, 3, "ended after 3 of its declared 10")]
    [InlineData(2L, 3, "longer than its declared 2")]
    public async Task ABodyNotOfItsDeclaredLengthIsAnIOErrorWithoutSizingABufferByTheHeader(long declared, int sent, string message)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        await using var stream = new MemoryStream(new byte[sent]);

        var e = await Assert.ThrowsAsync<IOException>(() => new DownloadProgress().ReadAll(stream, declared, CancellationToken.None));

        Assert.Contains(message, e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 << 20);
    }

    // Calls back before every read, so a test sees the count between reads.
    private sealed class WatchedStream(byte[] data, Action beforeRead) : MemoryStream(data)
    {
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            beforeRead();
            return base.ReadAsync(buffer, cancellationToken);
        }
    }
}
