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

    /// <summary>Copies the body, counting what arrives.</summary>
    public async Task<byte[]> ReadAll(Stream body, long? total, CancellationToken token)
    {
        Start(total);
        using var copy = total is > 0 and <= int.MaxValue ? new MemoryStream((int)total) : new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            copy.Write(buffer, 0, read);
            Add(read);
        }
        return copy.ToArray();
    }
}
