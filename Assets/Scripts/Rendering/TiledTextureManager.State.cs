namespace Tovrel.Rendering;

public sealed partial class TiledTextureManager
{
    /// <summary>How a texture request ended.</summary>
    [Flags]
    public enum State
    {
        NotExist = 0,
        Initializing = 1,
        Exist = 2,
        Canceled = 4,
        Error = 8,
        ExceedsMaxAllowedTile = 16,
        MappingAllocFailed = 32,
    }

    /// <summary>The atlas's view of one texture request: asked whether it is still wanted, then completed once.</summary>
    public interface IQueueUseTask
    {
        bool IsCanceled();

        void Complete(State state, TileInfo info);

        string GetLogicPath();

        void QueueEnqueue(uint queueRequestId);

        void QueueStart();
    }
}
