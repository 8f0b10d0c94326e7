using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Net;

namespace Tovrel.UI.Building;

public sealed partial class CsSketchDialog
{
    /// <summary>
    /// A reference picture's placement as the sketch dialog gives it: position in metres and Euler degrees relative
    /// to the build's root; <see cref="align"/> 0 puts the picture's corner at that point, any other value its centre.
    /// One per land in the file "/skt" + the land's id: version 1, the picture's path, scale, align, position,
    /// rotation and the shown flag. The picture and the opacity are not kept.
    /// </summary>
    public sealed class Result
    {
        public const byte Version = 1;

        /// <summary>A sketch file is a path and 33 bytes; anything longer than this is not one.</summary>
        public const int MaxFileBytes = 64 * 1024;

        public Texture? texture;
        public string path = "";
        public int align;
        public Vector3 position;
        public float scale = 1;
        public Vector3 rotation;
        public float alpha = 1;
        public bool show = true;

        public Result()
        {
        }

        public Result(Texture? texture, string? path, int align, Vector3 position, float scale, Vector3 rotation, float alpha, bool show)
        {
            (this.texture, this.path, this.align, this.position) = (texture, path ?? "", align, position);
            (this.scale, this.rotation, this.alpha, this.show) = (scale, rotation, alpha, show);
        }

        public static string FilePath(long sceneId) =>
            Application.PersistentDataPath + "/skt" + sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>A copy of every field; the picture is shared.</summary>
        public Result Clone() => (Result)MemberwiseClone();

        /// <summary>The file's bytes, little-endian.</summary>
        public byte[] Encode()
        {
            var name = Encoding.UTF8.GetBytes(path);
            var bytes = new byte[name.Length + 35];
            bytes[0] = Version;
            name.CopyTo(bytes, 1);
            var at = name.Length + 2;
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), scale);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), align);
            _Write(bytes.AsSpan(at + 8), position);
            _Write(bytes.AsSpan(at + 20), rotation);
            bytes[at + 32] = show ? (byte)1 : (byte)0;
            return bytes;
        }

        /// <summary>
        /// Reads a file's bytes into this record. An empty file, another version or bytes that end before the
        /// rotation is whole change nothing (false); a file that ends right after the rotation is not shown.
        /// </summary>
        public bool Decode(ReadOnlySpan<byte> bytes)
        {
            if (bytes.Length == 0 || bytes[0] != Version)
                return false;
            var end = bytes[1..].IndexOf((byte)0);
            if (end < 0)
                return false;
            var rest = bytes[(end + 2)..];
            if (rest.Length < 32)
                return false;
            path = Encoding.UTF8.GetString(bytes.Slice(1, end));
            scale = BinaryPrimitives.ReadSingleLittleEndian(rest);
            align = BinaryPrimitives.ReadInt32LittleEndian(rest[4..]);
            position = _Read(rest[8..]);
            rotation = _Read(rest[20..]);
            show = rest.Length > 32 && rest[32] != 0;
            return true;
        }

        public void Save(long sceneId) => FileUtils.Save(FilePath(sceneId), Encode());

        /// <summary>Reads the land's file; a missing, unreadable, oversized or foreign file leaves the record as it is.</summary>
        public void Load(long sceneId)
        {
            var file = FilePath(sceneId);
            if (!File.Exists(file) || new FileInfo(file).Length > MaxFileBytes)
                return;
            if (FileUtils.Load(file) is { } bytes)
                Decode(bytes);
        }

        /// <summary>
        /// Loads the picture at <see cref="path"/> straight from the device (a local path is read as a file URI) and
        /// calls back with it; none for an empty path, and none with an error box when it does not load.
        /// </summary>
        public void LoadTexture(Action<Texture?> callback)
        {
            if (path.Length == 0)
            {
                callback(null);
                return;
            }
            var wanted = path;
            HttpUtils.LoadTexture2DNoCache(_Uri(wanted), loaded =>
            {
                texture = loaded;
                if (loaded == null)
                    CsMessageBox.Show(LocalizationUtils.Builder("sketchImageNotLoaded") + wanted);
                callback(loaded);
            });
        }

        private static string _Uri(string path) =>
            Uri.TryCreate(path, UriKind.Absolute, out var uri) && !uri.IsFile ? uri.AbsoluteUri : new Uri(Path.GetFullPath(path)).AbsoluteUri;

        private static void _Write(Span<byte> at, Vector3 v)
        {
            BinaryPrimitives.WriteSingleLittleEndian(at, v.X);
            BinaryPrimitives.WriteSingleLittleEndian(at[4..], v.Y);
            BinaryPrimitives.WriteSingleLittleEndian(at[8..], v.Z);
        }

        private static Vector3 _Read(ReadOnlySpan<byte> at) => new(
            BinaryPrimitives.ReadSingleLittleEndian(at),
            BinaryPrimitives.ReadSingleLittleEndian(at[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(at[8..]));
    }
}
