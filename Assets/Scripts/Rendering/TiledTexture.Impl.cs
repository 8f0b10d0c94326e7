/*
 * Separates the tile arithmetic of TiledTexture from the GPU texture an implementation holds.
 * TiledTexture calls Init in its constructor, then reads back the mip range the implementation
 * settled on. Upload may be called many times for one image, with progress kept in the caller's
 * UploadProcess. EmptyImpl meets the contract without storing tiles.
 */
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

        /// <summary>
        /// TiledTexture reads this back after setting it to count its tiles, so the getter must
        /// give the number really held.
        /// </summary>
        int pages { get; set; }

        int beginMipLevel { get; }

        void SetDefaultTile();

        /// <summary>
        /// Must set isFinished in the end, on failure too, because the unbudgeted
        /// TiledTexture.Upload loops until then.
        /// </summary>
        void Upload(ref UploadProcess proc, int frameID, int rows, int columns);

        void Dispose();
    }

    /// <summary>What the arrays share: their texture and size, and the copy of whole elements (their uploads share the host's <see cref="UploadBudget"/>).</summary>
    public abstract class AbstractImpl : IImpl
    {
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

        /// <summary>Copies elements [0, min(srcPages, dstPages)) whole, every mip.</summary>
        protected static void _CopyTexture(Texture2DArray src, int srcPages, Texture2DArray dst, int dstPages)
        {
            var mips = Math.Min(src.MipCount, dst.MipCount);
            for (var page = 0; page < Math.Min(srcPages, dstPages); page++)
            {
                // Sides halve per mip but stop at 1: 4 pixels give 4, 2, 1, 1. They come from src,
                // so dst must be at least as large.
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
            // Ignored: after asking for 3 pages TiledTexture reads back 1 and counts one page of
            // tiles.
            set
            {
            }
        }

        public int beginMipLevel => 0;

        public void Init(int width, int height, int pages, int tileSize, int beginMipLevel, int mipCount) => texture = _White();

        public void SetDefaultTile()
        {
        }

        /// <summary>
        /// Leaves isError alone, so an image UploadBegin accepted counts as uploaded.
        /// </summary>
        public void Upload(ref UploadProcess proc, int frameID, int rows, int columns) => proc.isFinished = true;

        /// <summary>
        /// Keeps the texture, which other instances may still show.
        /// </summary>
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
