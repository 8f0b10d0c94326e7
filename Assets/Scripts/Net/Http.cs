using System.Net.Http.Headers;
using Engine;
using Engine.Jobs;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.Net;

/// <summary>One call of the account or game service: a POST of a packed object whose reply is a packed envelope.</summary>
public static class Http
{
    public const string ContentType = "application/octet-stream";

    /// <summary>A body that owns a copy of the bytes, so the packing buffer is free again at once.</summary>
    public static HttpContent CreateUploadHandlerRaw(ReadOnlySpan<byte> data)
    {
        var content = new ByteArrayContent(data.ToArray());
        content.Headers.ContentType = new MediaTypeHeaderValue(ContentType);
        return content;
    }

    /// <summary>
    /// Sends at construction; a routine waits on it (<see cref="keepWaiting"/>) and then reads <see cref="result"/>.
    /// Every failure reads as an envelope: 9 for IO errors and time-outs, 18 for a body that does not unpack, 27 for a
    /// body packed by a newer format.
    /// </summary>
    public sealed class Post : IYieldInstruction
    {
        private readonly Task<HttpOutcome> _asyncOperation;
        private readonly HttpRequestMessage _request;
        private readonly string _url;
        private SerializableObject _result;
        private bool _decoded;

        public Post(string url, SerializableObject so)
        {
            _url = url;
            _request = HttpTransport.NewRequest(HttpMethod.Post, url);
            Log.Info("http post => " + url);
            if (so.isValid)
            {
                ref var buffer = ref ByteArrayUtils.cleanedShared;
                so.Pack(ref buffer);
                Log.Info(string.Format("bytes length = {0}\n{1}", buffer.length, SecretText.ToLogJson(so)));
                _request.Content = CreateUploadHandlerRaw(buffer.GetSpan());
            }
            else
            {
                _request.Content = CreateUploadHandlerRaw([]);
            }
            _asyncOperation = HttpTransport.Send(_request);
        }

        public bool keepWaiting => !_asyncOperation.IsCompleted;

        bool IYieldInstruction.KeepWaiting => keepWaiting;

        public HttpRequestMessage request => _request;

        /// <summary>The decoded reply, decoded once on the first read after the request is done; invalid before.</summary>
        public SerializableObject result
        {
            get
            {
                if (!_decoded && _asyncOperation.IsCompleted)
                {
                    _result = _Decode(_asyncOperation.CompletedResult());
                    _decoded = true;
                }
                return _result;
            }
        }

        private SerializableObject _Decode(HttpOutcome outcome)
        {
            if (outcome.body == null)
            {
                Log.Error("IO_ERROR " + outcome.error + " " + _url);
                return _Code(ResultCode.IO_ERROR);
            }
            var reply = new SerializableObject();
            var reader = new ByteArray(outcome.body);
            try
            {
                if (reply.Unpack(ref reader) == SerializableObject.UnpackResult.VersionTooLow)
                    return _Code(ResultCode.SERIALIZE_VERSION_TOO_LOW);
                // A reply is exactly one packed value; bytes after it mean the body is not one.
                if (reader.bytesAvailable > 0)
                    throw new InvalidDataException(reader.bytesAvailable + " bytes after the reply");
            }
            catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or OutOfMemoryException)
            {
                Log.Error("PARSE_ERROR " + e.Message + " " + _url);
                return _Code(ResultCode.PARSE_ERROR);
            }
            Log.Info(SecretText.ToLogJson(reply));
            return reply;
        }

        private static SerializableObject _Code(ResultCode code)
        {
            var reply = new SerializableObject();
            reply.SetCode((int)code);
            return reply;
        }
    }
}
