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

        /// <summary>An imported model's shared data decoded on a worker from its (inflated) container, or null.</summary>
        public const ParseType UPremadeIntermediateData = ParseType.Custom + 2;
    }

    /// <summary>Turns downloaded "ttif" containers into what their parse type names; other types pass through.</summary>
    public sealed class CustomParser : ICustomParser
    {
        /// <summary>Inflated textures larger than this are refused: the global queue never holds more at once.</summary>
        public const int MaxInflatedBytes = 134_217_728;

        public IEnumerator Parse(CustomParseData data)
        {
            if (data.parseType == ParseTypes.UPremadeIntermediateData)
            {
                var job = new PremadeJob(data.inData as byte[]);
                ThreadPool.UnsafeQueueUserWorkItem(job, false);
                while (!job.finished)
                    yield return null;
                data.outData = job.result;
                yield break;
            }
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

    /// <summary>
    /// Decodes a model on a thread-pool worker. The worker always finishes, with the data or null: a damaged or
    /// hostile file is refused with its reason logged, never raised into the pool or left running.
    /// </summary>
    public sealed class PremadeJob(byte[]? bytes) : IThreadPoolWorkItem
    {
        private volatile bool _finished;

        public Building.Units.UPremade.IntermediateData? result { get; private set; }

        public bool finished => _finished;

        public void Execute()
        {
            try
            {
                if (bytes == null)
                    return;
                result = Building.Units.UPremade.IntermediateData.TryCreate(bytes, out var error);
                if (result == null)
                    Engine.Log.Error("UPremade : model refused: " + error);
            }
            catch (Exception e)
            {
                result = null;
                Engine.Log.Error("UPremade : model refused: " + e.Message);
            }
            finally
            {
                _finished = true;
            }
        }
    }
}
