namespace Tovrel.Building.Data;

public sealed partial class TexManager
{
    /// <summary>
    /// One login's texture libraries and their load. The login's end drops the callbacks of a load still out, and its
    /// reply, should it come later, fills and calls nothing of the next login's.
    /// </summary>
    private sealed class Libraries : IDisposable
    {
        public readonly TexLib collects = new();
        public readonly TexLib uploads = new();

        /// <summary>A load ran or runs; a failed one clears it, so the next call tries again.</summary>
        public bool loaded;

        /// <summary>The callbacks of a load whose reply has not come yet; none when no online load is running.</summary>
        public List<Action<bool>?>? waiting;

        public bool ended { get; private set; }

        public void Dispose()
        {
            ended = true;
            waiting = null;
        }
    }
}
