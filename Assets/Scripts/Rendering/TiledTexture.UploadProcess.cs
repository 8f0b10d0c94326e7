using Tovrel.AssetLoading;

namespace Tovrel.Rendering;

public sealed partial class TiledTexture
{
    /// <summary>Where one image's upload stands: the next mip, tile and payload byte, and its per-frame budget.</summary>
    public struct UploadProcess
    {
        public bool isFinished;
        public bool isError;

        /// <summary>Seconds of upload work a frame allows; negative for no limit.</summary>
        public float interruptDuration;

        internal TtifImage? _input;
        internal int[]? _sliceMapping;
        internal int _totalNumTiles;
        internal int _tileSize;
        internal int _mipLevel;
        internal int _slice;
        internal int _processedBytes;

        public readonly bool IsTimeout(double time) => interruptDuration >= 0 && time >= interruptDuration;

        internal void Fail()
        {
            isFinished = isError = true;
            _input = null;
            _sliceMapping = null;
        }
    }
}
