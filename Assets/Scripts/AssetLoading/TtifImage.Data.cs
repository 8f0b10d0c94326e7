using Engine;
using Engine.Rendering;

namespace Tovrel.AssetLoading;

public sealed partial class TtifImage
{
    /// <summary>One container's header and where its payload starts; the bytes are kept, not copied.</summary>
    public struct Data
    {
        public int tileSize;
        public int sizeX;
        public int sizeY;
        public int mipCount;
        public byte[]? data;
        public int offset;

        // What the header said before narrowing, for the checks: a 64-bit value must not pass as its low 32 bits.
        private ulong _headerSize;
        private long _fieldsEnd;
        private long _payload;
        private bool _cut;
        private bool _wide;

        /// <summary>Reads the header after the magic at <paramref name="offset"/>; a value the data cuts off keeps the bits read.</summary>
        public Data(byte[] bytes, int offset)
        {
            data = bytes;
            var pos = (long)offset + 4;
            _headerSize = _ReadLeb(bytes, ref pos, ref _cut);
            var start = pos;
            var fields = new ulong[4];
            for (var i = 0; i < fields.Length; i++)
                fields[i] = _ReadLeb(bytes, ref pos, ref _cut);
            _fieldsEnd = pos;
            _wide = Array.Exists(fields, v => v > int.MaxValue) || _headerSize > int.MaxValue;
            (tileSize, sizeX, sizeY, mipCount) = ((int)fields[0], (int)fields[1], (int)fields[2], (int)fields[3]);
            _payload = start + (long)Math.Min(_headerSize, int.MaxValue);
            this.offset = (int)Math.Min(_payload, int.MaxValue);
        }

        /// <summary>Payload bytes: from <see cref="offset"/> to the end (0 when the header claims more than there is).</summary>
        public readonly int rawSize => data == null ? 0 : Math.Max(0, data.Length - offset);

        /// <summary>
        /// Why the atlas cannot take this container, or null: a header that holds its five fields and ends inside
        /// the file, tile size 128, 1 to 255 tiles a side, at least one mip, and a payload holding every tile of
        /// every mip the atlas uploads.
        /// </summary>
        public readonly string? CheckTiled()
        {
            if (_HeaderFault() is { } fault)
                return fault;
            if (tileSize != TileSize)
                return "ttif tile size must be " + TileSize + ", is " + tileSize;
            if (sizeX is < 1 or > MaxTilesPerSide || sizeY is < 1 or > MaxTilesPerSide)
                return "ttif size of " + sizeX + " x " + sizeY + " tiles is outside 1 to " + MaxTilesPerSide;
            if (mipCount < 1)
                return "ttif mip count must be at least 1, is " + mipCount;
            var need = TiledPayloadSize((long)sizeX * sizeY, Math.Min(mipCount, MaxTileMips));
            return rawSize < need ? "ttif payload holds " + rawSize + " bytes, its tiles need " + need : null;
        }

        /// <summary>
        /// The plain form as a GPU texture in the device's block format: null (with the error logged) for a tiled
        /// container, a header or payload that does not match the texture, or a device without ASTC 4×4 and BC7.
        /// </summary>
        public readonly Texture2D? CreateTexture()
        {
            if (DeviceFormat is not { } format)
                return null;
            if (tileSize >= 1)
            {
                Log.Error("TtifTex format error, tileSize must be 0, cur is " + tileSize);
                return null;
            }
            if (_PlainFault() is { } fault)
            {
                Log.Error(fault);
                return null;
            }
            var texture = new Texture2D(sizeX, sizeY, format, mipCount) { Name = "ttif" };
            texture.LoadRawTextureData(data.AsSpan(offset));
            texture.Apply(true, true);
            return texture;
        }

        private readonly string? _PlainFault()
        {
            if (_HeaderFault() is { } fault)
                return fault;
            var max = GraphicsCapabilities.Current.MaxTextureSize;
            if (sizeX < 1 || sizeY < 1 || (max > 0 && (sizeX > max || sizeY > max)))
                return "ttif texture size " + sizeX + " x " + sizeY + " is outside what the device takes";
            if (mipCount < 1 || mipCount > 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(sizeX, sizeY)))
                return "ttif mip count " + mipCount + " does not fit " + sizeX + " x " + sizeY;
            long need = 0;
            for (var mip = 0; mip < mipCount; mip++)
                need += _BlockLevelSize(sizeX, sizeY, mip);
            return rawSize != need ? "ttif payload holds " + rawSize + " bytes, the texture takes " + need : null;
        }

        // 16 bytes for every 4×4 block, part blocks included, of the level's size.
        private static long _BlockLevelSize(int width, int height, int mip) =>
            (long)((Math.Max(1, width >> mip) + 3) / 4) * ((Math.Max(1, height >> mip) + 3) / 4) * 16;

        private readonly string? _HeaderFault()
        {
            if (data == null)
                return "ttif container has no data";
            if (_cut || _wide)
                return "ttif header is cut off or holds values beyond 32 bits";
            return _fieldsEnd > _payload || _payload > data.Length
                ? "ttif header size " + _headerSize + " does not hold its fields inside the file"
                : null;
        }

        // Unsigned LEB128 of at most 64 bits; the end of the data stops it and marks it cut.
        private static ulong _ReadLeb(byte[] bytes, ref long pos, ref bool cut)
        {
            ulong value = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (pos >= bytes.Length)
                {
                    cut = true;
                    return value;
                }
                var b = bytes[pos++];
                if (shift < 64)
                    value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    return value;
            }
        }
    }
}
