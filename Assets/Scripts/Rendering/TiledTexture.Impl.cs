using Engine.Core;
using Engine.Rendering;

namespace Tovrel.Rendering;

public sealed partial class TiledTexture
{
    /// <summary>What holds an array's GPU objects.</summary>
    public interface IImpl
    {
        void Init(int width, int height, int pages, int tileSize, int beginMipLevel, int mipCount);

        int mipCount { get; }

        Texture? texture { get; }

        int pages { get; set; }

        int beginMipLevel { get; }

        void SetDefaultTile();

        void Upload(ref UploadProcess proc, int frameID, int rows, int columns);

        void Dispose();
    }

    /// <summary>
    /// The per-frame upload budget that every array shares: the seconds already spent on uploads in the frame
    /// <see cref="_globalFrameID"/>, and when the running call began.
    /// </summary>
    public abstract class AbstractImpl : IImpl
    {
        private static readonly StopwatchClock _realClock = new();
        private static int _globalFrameID = -1;
        private static double _globalUseTime;
        private static double _recordTime;

        /// <summary>Where the budget reads the time; real time unless a test puts a clock of its own.</summary>
        public static IClock clock { get; set; } = _realClock;

        public int mipCount { get; protected set; }

        public abstract Texture? texture { get; }

        public abstract int pages { get; set; }

        public abstract int beginMipLevel { get; }

        public abstract void Init(int width, int height, int pages, int tileSize, int beginMipLevel, int mipCount);

        public abstract void SetDefaultTile();

        public abstract void Upload(ref UploadProcess proc, int frameID, int rows, int columns);

        public virtual void Dispose()
        {
        }

        /// <summary>Forgets the frame the budget belongs to and goes back to real time (for hosts that start anew).</summary>
        public static void ResetBudget()
        {
            _globalFrameID = -1;
            _globalUseTime = 0;
            clock = _realClock;
        }

        private static double _UsedTime => clock.Now - _recordTime + _globalUseTime;

        protected static void _RecordTime(int frameID)
        {
            _recordTime = clock.Now;
            if (frameID < 0 || frameID != _globalFrameID)
            {
                _globalFrameID = frameID;
                _globalUseTime = 0;
            }
        }

        /// <summary>Starts a call's timing; true when the frame's budget is already spent for this process.</summary>
        protected static bool _RecordTime(in UploadProcess proc, int frameID)
        {
            _RecordTime(frameID);
            return proc.IsTimeout(_UsedTime);
        }

        /// <summary>Adds the running call's time to the frame's total.</summary>
        protected static void _Clean() => _globalUseTime = _UsedTime;

        protected static bool _TryClean(in UploadProcess proc)
        {
            if (!proc.IsTimeout(_UsedTime))
                return false;
            _Clean();
            return true;
        }

        /// <summary>Copies elements [0, min(srcPages, dstPages)) whole, every mip.</summary>
        protected static void _CopyTexture(Texture2DArray src, int srcPages, Texture2DArray dst, int dstPages)
        {
            var mips = Math.Min(src.MipCount, dst.MipCount);
            for (var page = 0; page < Math.Min(srcPages, dstPages); page++)
            {
                for (var mip = 0; mip < mips; mip++)
                    Graphics.CopyTexture(src, page, mip, 0, 0, Math.Max(1, src.Width >> mip), Math.Max(1, src.Height >> mip), dst, page, mip, 0, 0);
            }
        }
    }

    /// <summary>No block format on the device: one white page, and uploads finish without copying.</summary>
    public sealed class EmptyImpl : IImpl
    {
        private static Texture2DArray? _white;

        public int mipCount => 1;

        public Texture? texture { get; private set; }

        public int pages
        {
            get => 1;
            set
            {
            }
        }

        public int beginMipLevel => 0;

        public void Init(int width, int height, int pages, int tileSize, int beginMipLevel, int mipCount) => texture = _White();

        public void SetDefaultTile()
        {
        }

        public void Upload(ref UploadProcess proc, int frameID, int rows, int columns) => proc.isFinished = true;

        public void Dispose()
        {
        }

        private static Texture2DArray _White()
        {
            if (_white != null)
                return _white;
            _white = new Texture2DArray(4, 4, 1, TextureFormat.Rgba8, 1) { Name = "TiledTextureWhite" };
            var pixels = new byte[4 * 4 * 4];
            Array.Fill(pixels, (byte)255);
            _white.SetPixelData(pixels, 0, 0);
            return _white;
        }
    }
}
