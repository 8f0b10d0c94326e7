namespace Tovrel.Net;

/// <summary>How much of a download's body has arrived; written by the pool thread that reads it, read by the main thread.</summary>
internal sealed class DownloadProgress
{
    private long _received;
    private long _total = -1;

    /// <summary>From 0 to 1; 0 while the size is unknown (no Content-Length).</summary>
    public float fraction
    {
        get
        {
            var total = Interlocked.Read(ref _total);
            return total > 0 ? MathF.Min(1f, (float)Interlocked.Read(ref _received) / total) : 0f;
        }
    }

    public void Start(long? total) => Interlocked.Exchange(ref _total, total ?? -1);

    public void Add(int bytes) => Interlocked.Add(ref _received, bytes);

    /// <summary>The largest body taken; a bigger one (an app update is far smaller) is refused as it arrives.</summary>
    public const long MaxBody = 1L << 30;

    // The declared length only sizes the first buffer up to this, so a false header cannot allocate gigabytes.
    private const int MaxPresize = 1 << 20;

    /// <summary>
    /// Copies the body, counting what arrives. A body over <see cref="MaxBody"/>, or not of its declared length, is an
    /// <see cref="IOException"/>.
    /// </summary>
    public async Task<byte[]> ReadAll(Stream body, long? total, CancellationToken token)
    {
        if (total > MaxBody)
            throw new IOException($"Download of {total} bytes is over the {MaxBody} byte limit");
        Start(total);
        using var copy = new MemoryStream(total is > 0 ? (int)Math.Min(total.Value, MaxPresize) : 0);
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > (total ?? MaxBody))
                throw new IOException(total is null ? $"Download is over the {MaxBody} byte limit" : $"Download is longer than its declared {total} bytes");
            copy.Write(buffer, 0, read);
            Add(read);
        }
        if (total is not null && copy.Length != total)
            throw new IOException($"Download ended after {copy.Length} of its declared {total} bytes");
        return copy.ToArray();
    }
}
