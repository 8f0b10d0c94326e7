using System.Collections;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;

namespace Tovrel.AssetLoading;

public static partial class ResLoadQueueUtils
{
    /// <summary>The game's parse types, after the queue's own.</summary>
    public static class ParseTypes
    {
        /// <summary>A <see cref="AssetLoading.TtifImage"/> over the (inflated) bytes, or null.</summary>
        public const ParseType TtifImage = ParseType.Custom;

        /// <summary>A GPU texture from a plain "ttif" container, or null.</summary>
        public const ParseType TtifTex = ParseType.Custom + 1;
    }

    /// <summary>Turns downloaded "ttif" containers into what their parse type names; other types pass through.</summary>
    public sealed class CustomParser : ICustomParser
    {
        /// <summary>Inflated textures larger than this are refused: the global queue never holds more at once.</summary>
        public const int MaxInflatedBytes = 134_217_728;

        public IEnumerator Parse(CustomParseData data)
        {
            if (data.parseType is not (ParseTypes.TtifImage or ParseTypes.TtifTex))
            {
                data.outData = data.inData;
                yield break;
            }
            var bytes = data.inData as byte[];
            if (bytes != null && FileUtils.IsSupportedCompressFile(bytes))
            {
                var (job, count) = ThreadUtils.Decompress(bytes, MaxInflatedBytes);
                while (!job.IsFinished(count))
                    yield return null;
                bytes = job.dst;
                job.Release();
            }
            data.outData = _Make(data.parseType, bytes);
        }

        public void Clean(ParseType parseType, object data)
        {
            if (parseType == ParseTypes.TtifTex)
                ((Texture)data).Dispose();
        }

        private static object? _Make(ParseType parseType, byte[]? bytes)
        {
            if (bytes == null || !TtifImage.IsTtifFile(bytes))
                return null;
            return parseType == ParseTypes.TtifImage ? new TtifImage(bytes, 0) : new TtifImage.Data(bytes, 0).CreateTexture();
        }
    }
}
