using System.Collections;
using Engine;
using Engine.Rendering;

namespace Quimbel.ShareLib.Net;

public sealed partial class ResLoadQueue
{
    public sealed partial class Task
    {
        /// <summary>A long frame counts as this much, so one hitch does not fire a time-out.</summary>
        public const float maxFrameSeconds = 0.067f;

        /// <summary>Seconds to wait for the response headers: 5 on the first try, 10 on the second, 15 on the third.</summary>
        public static float ConnectTimeOut(int tryNumber) => 5f * tryNumber;

        /// <summary>0.2 ms per announced byte per try (5,000 bytes/s on the first try), never under 5 s.</summary>
        public static float DownloadTimeOut(long contentLength, int tryNumber) => MathF.Max(5f, contentLength * 0.2f * tryNumber * 0.001f);

        private IEnumerator _Download(ResLoadQueue q, TryResult load)
        {
            var url = q._pathGenerator?.GetActualPath(data.logicPath) ?? data.logicPath;
            if (_tryCount > 1)
                Log.Warning("ResLoadQueue Retry（" + (_tryCount - 1) + ") => " + url);
            using var request = WebRequest.Get(url);
            var connectTimeOut = ConnectTimeOut(_tryCount);
            float connectClock = 0, downloadClock = 0, downloadTimeOut = -1;
            string? timedOut = null;
            while (!request.isDone && !_canceled && timedOut == null)
            {
                yield return null;
                if (request.isDone || _canceled)
                    break;
                var dt = MathF.Min(Time.unscaledDeltaTime, maxFrameSeconds);
                if (downloadTimeOut < 0)
                {
                    var length = request.GetResponseHeader("Content-Length");
                    if (string.IsNullOrEmpty(length))
                    {
                        connectClock += dt;
                        if (connectClock > connectTimeOut)
                            timedOut = "connect timeout " + connectClock + "s ";
                    }
                    else
                    {
                        downloadTimeOut = DownloadTimeOut(long.TryParse(length, out var n) ? n : 0, _tryCount);
                    }
                }
                else
                {
                    downloadClock += dt;
                    if (downloadClock > downloadTimeOut)
                        timedOut = "download timeout " + downloadClock + "s ";
                }
            }
            if (_canceled || timedOut != null)
            {
                request.Abort();
                if (timedOut != null)
                    _LogTimeOut(timedOut, url);
            }
            else if (request.result == WebRequestResult.Success)
            {
                _Received(q, request.data!, url, load);
            }
            else if (!canRetry)
            {
                Log.Error("ResLoadQueue load failed : " + request.result + " => " + url);
            }
        }

        private void _LogTimeOut(string what, string url)
        {
            if (canRetry)
                Log.Warning("ResLoadQueue " + (_tryCount > 1 ? "Retry(" + (_tryCount - 1) + ") " : "") + "active cancel : " + what + " => " + url);
            else
                Log.Error("ResLoadQueue load failed : " + what + " => " + url);
        }

        /// <summary>The received array is the result's only copy: the cache stores that same array.</summary>
        private void _Received(ResLoadQueue q, byte[] bytes, string url, TryResult load)
        {
            load.bytes = bytes.Length;
            load.result = data.parseType is ParseType.Tex2D or ParseType.Tex2DNonReadable
                ? DecodeTexture(bytes, url, data.parseType == ParseType.Tex2DNonReadable)
                : bytes;
            if (q._cacheSystem != null && q._cacheSystem.GetMaxCacheSize() >= bytes.Length)
            {
                byte[]? cached = bytes;
                q._cacheSystem.Cache(q._cacheSystem.GetCachePath(data.logicPath), ref cached, bytes);
            }
        }
    }

    /// <summary>
    /// A PNG or JPEG; anything else, or one over the engine's image caps, is no texture (logged with the reason),
    /// which fails the try. A non-readable one keeps no CPU copy.
    /// </summary>
    public static Texture2D? DecodeTexture(byte[] bytes, string name, bool nonReadable)
    {
        var texture = new Texture2D(1, 1) { Name = name };
        try
        {
            texture.LoadImage(bytes, nonReadable);
            return texture;
        }
        catch (InvalidDataException e)
        {
            Log.Warning("ResLoadQueue texture not decoded : " + e.Message + " => " + name);
            texture.Dispose();
            return null;
        }
    }
}
