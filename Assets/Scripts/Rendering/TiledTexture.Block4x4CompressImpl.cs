/*
 * Keeps map tiles in the pages of one block-compressed texture array and fills them from loaded
 * files, a bounded amount of work per call. The two sealed classes at the end supply only a format
 * and a default block; the base class does the rest. Init has to run first, as it builds the
 * array, the default tile and the staging textures that the other methods look up by format and
 * side. Upload then sends tiles through _CopyTile, with its progress held in the UploadProcess so
 * that a later call can go on from there. Dispose releases the array alone, because the static
 * textures are shared between instances.
 */
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Rendering;

public sealed partial class TiledTexture
{
    /// <summary>
    /// The array of a 4×4-block format of 16 bytes a block (a byte a pixel). Tiles reach it through a staging
    /// texture of the tile's side, copied into place on the GPU; staging and default-tile textures are shared by
    /// every array of the same format and tile side.
    /// </summary>
    public abstract class Block4x4CompressImpl : AbstractImpl
    {
        private static readonly Dictionary<int, Texture2D> _defaultTextures = [];
        private static readonly Dictionary<int, Texture2D> _copyTextures = [];

        /// <summary>
        /// The tile's side at full size, before _beginMipLevel is taken off; mip 0 of the array
        /// holds tiles of _tileSize &gt;&gt; _beginMipLevel.
        /// </summary>
        private int _tileSize;
        private int _beginMipLevel;
        private TextureFormat _format;
        private Texture2DArray? _tex;

        public override Texture? texture => _tex;

        public override int beginMipLevel => _beginMipLevel;

        public override int pages
        {
            get => _tex?.Depth ?? 0;
            set
            {
                // Does nothing before Init or after Dispose. Otherwise the array is replaced and
                // the old one disposed, so a reference taken from texture earlier must be fetched
                // again.
                if (_tex == null || value == _tex.Depth)
                    return;
                var grown = _CreateTexture(_tex.Width, _tex.Height, value, _tex.MipCount, _format);
                _CopyTexture(_tex, _tex.Depth, grown, value);
                _tex.Dispose();
                _tex = grown;
            }
        }

        protected void Init(int width, int height, int pages, int tileSize, int beginMipLevel, int mipCount, TextureFormat format, ReadOnlySpan<byte> defaultBlock)
        {
            var levels = MathUtils.CalcMipCount(tileSize, 4);
            _tileSize = tileSize;
            _beginMipLevel = Math.Clamp(beginMipLevel, 0, levels - 1);
            // A count outside the levels left falls back to all of them: with 6 levels and a begin
            // level of 2, a request of 0 or 5 gives 4, while 3 stays 3.
            this.mipCount = mipCount >= 1 && mipCount <= levels - _beginMipLevel ? mipCount : levels - _beginMipLevel;
            _format = format;
            _tex = _CreateTexture(width >> _beginMipLevel, height >> _beginMipLevel, pages, this.mipCount, format);
            _MakeDefaultTexture(defaultBlock);
            // Stopping at the first side already present is enough: whichever call added it also
            // went on through its halves down to 4.
            for (var s = tileSize; s >= 4 && !_copyTextures.ContainsKey(_Key(s)); s /= 2)
                _copyTextures[_Key(s)] = new Texture2D(s, s, format, 1) { Name = "TiledTextureStaging" };
        }

        public override void SetDefaultTile()
        {
            var white = _defaultTextures[_Key(_tileSize)];
            var side = _tileSize >> _beginMipLevel;
            // The default texture has a single mip, but its block repeats throughout, so a corner
            // of the right side serves each level. Tile 0 of page 0 is the one filled, down to a
            // side of 4, the smallest whole block.
            for (var m = 0; side > 3 && m < mipCount; m++, side /= 2)
                Graphics.CopyTexture(white, 0, 0, 0, 0, side, side, _tex!, 0, m, 0, 0);
        }

        public override void Upload(ref UploadProcess proc, int frameID, int rows, int columns)
        {
            var budget = UploadBudget.Current;
            if (budget.Start(proc, frameID))
                return;
            var fileMips = proc._input!.mipCount;
            // Ends at whichever runs out first, the array's mips or the file's, whose levels are
            // counted from _beginMipLevel on.
            while (proc._mipLevel < mipCount && _beginMipLevel + proc._mipLevel < fileMips)
            {
                while (proc._slice < proc._totalNumTiles)
                {
                    if (!_CopyTile(ref proc, rows, columns))
                    {
                        budget.Clean();
                        proc.Fail();
                        return;
                    }
                    // Leaves _mipLevel, _slice and _processedBytes as they stand, so the next call
                    // resumes at the following tile.
                    if (budget.TryClean(proc))
                        return;
                }
                // _processedBytes is not reset here: the next level's tiles follow directly in the
                // payload, each a quarter of the size.
                proc._tileSize >>= 1;
                proc._mipLevel++;
                proc._slice = 0;
            }
            budget.Clean();
            proc.isFinished = true;
        }

        public override void Dispose()
        {
            _tex?.Dispose();
            _tex = null;
        }

        /// <summary>
        /// A GPU-only array while there is a device (a land's is tens of megabytes that nothing reads back): every mip,
        /// clamped and bilinear.
        /// </summary>
        private static Texture2DArray _CreateTexture(int width, int height, int pages, int mipCount, TextureFormat format) =>
            new(width, height, pages, format, mipCount)
            {
                Name = "TiledTexture",
                WrapMode = TextureWrapMode.Clamp,
                FilterMode = FilterMode.Bilinear,
                KeepsCpuCopy = false,
            };

        // A payload shorter than its tiles (the atlas checks the header first) fails the upload rather than reading past it.
        private bool _CopyTile(ref UploadProcess proc, int rows, int columns)
        {
            var size = proc._tileSize * proc._tileSize;
            var tex = proc._input!.data;
            // Summed as long so that a large offset cannot overflow and pass the test.
            if ((long)proc._processedBytes + size > tex.rawSize)
                return false;
            var staging = _copyTextures[_Key(proc._tileSize)];
            staging.LoadRawTextureData(tex.data.AsSpan(tex.offset + proc._processedBytes, size));
            staging.Apply(false, false);
            var item = proc._sliceMapping![proc._slice];
            // Tiles are numbered along the columns, then rows, then pages: with 4 rows and 8
            // columns, item 45 is page 1, row 1, column 5.
            var a = item % (rows * columns);
            var x = proc._tileSize * (a % columns);
            var y = proc._tileSize * (a / columns);
            Graphics.CopyTexture(staging, 0, 0, 0, 0, proc._tileSize, proc._tileSize, _tex!, item / (rows * columns), proc._mipLevel, x, y);
            proc._slice++;
            proc._processedBytes += size;
            return true;
        }

        private void _MakeDefaultTexture(ReadOnlySpan<byte> block)
        {
            var key = _Key(_tileSize);
            // The first block given for a format and side stays in use for later arrays.
            if (_defaultTextures.ContainsKey(key))
                return;
            var bytes = new byte[_tileSize * _tileSize];
            // Needs a side that is a multiple of 4, so that 16-byte blocks fill the array exactly;
            // a partial last block would make CopyTo throw.
            for (var i = 0; i < bytes.Length; i += block.Length)
                block.CopyTo(bytes.AsSpan(i));
            var white = new Texture2D(_tileSize, _tileSize, _format, 1) { Name = "TiledTextureDefault" };
            white.LoadRawTextureData(bytes);
            white.Apply(false, false);
            _defaultTextures[key] = white;
        }

        /// <summary>
        /// The side sits above the low 8 bits, so keys stay distinct as long as the format's value
        /// fits in those.
        /// </summary>
        private int _Key(int side) => (int)_format | (side << 8);
    }

    /// <summary>ASTC 4×4; the default tile is the constant-colour block of opaque white.</summary>
    public sealed class ASTCImpl : Block4x4CompressImpl
    {
        private static ReadOnlySpan<byte> White => [0xFC, 0xFD, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF];

        public override void Init(int width, int height, int pages, int tileSize, int beginMipLevel, int mipCount) =>
            Init(width, height, pages, tileSize, beginMipLevel, mipCount, TextureFormat.Astc4x4, White);
    }

    /// <summary>BC7; the default tile is a mode 6 block of opaque white.</summary>
    public sealed class BC7Impl : Block4x4CompressImpl
    {
        private static ReadOnlySpan<byte> White => [0xC0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x13, 0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x11];

        public override void Init(int width, int height, int pages, int tileSize, int beginMipLevel, int mipCount) =>
            Init(width, height, pages, tileSize, beginMipLevel, mipCount, TextureFormat.Bc7, White);
    }
}
