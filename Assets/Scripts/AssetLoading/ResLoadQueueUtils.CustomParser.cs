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

        private readonly Lock _lock = new();
        private readonly Dictionary<ParseType, (string what, WorkerDecoder decode)> _onWorker = [];

        /// <summary>
        /// Bytes of <paramref name="parseType"/> decode on a thread-pool worker through <paramref name="decode"/>, which
        /// the folder owning the result registers: the queue knows the bytes, not what they become.
        /// </summary>
        public void DecodeOnWorker(ParseType parseType, string what, WorkerDecoder decode)
        {
            lock (_lock)
                _onWorker[parseType] = (what, decode);
        }

        public IEnumerator Parse(CustomParseData data)
        {
            (string what, WorkerDecoder decode) worker;
            bool onWorker;
            lock (_lock)
                onWorker = _onWorker.TryGetValue(data.parseType, out worker);
            if (onWorker)
            {
                var job = new WorkerDecodeJob(data.inData as byte[], worker.what, worker.decode);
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

    /// <summary>What a worker makes of a download's bytes, or null with the reason it refused them.</summary>
    public delegate object? WorkerDecoder(byte[] bytes, out string? error);

    /// <summary>
    /// Decodes a download on a thread-pool worker. The worker always finishes, with the data or null: a damaged or
    /// hostile file is refused with its reason logged, never raised into the pool or left running.
    /// </summary>
    public sealed class WorkerDecodeJob(byte[]? bytes, string what, WorkerDecoder decode) : IThreadPoolWorkItem
    {
        private volatile bool _finished;

        public object? result { get; private set; }

        public bool finished => _finished;

        public void Execute()
        {
            try
            {
                if (bytes == null)
                    return;
                result = decode(bytes, out var error);
                if (result == null)
                    Engine.Log.Error(what + " refused: " + error);
            }
            catch (Exception e)
            {
                result = null;
                Engine.Log.Error(what + " refused: " + e.Message);
            }
            finally
            {
                _finished = true;
            }
        }
    }
}
