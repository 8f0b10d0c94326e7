using System.Net.Http.Headers;

namespace Quimbel.ShareLib.Net;

/// <summary>
/// A GET that the main thread polls once a frame: <see cref="isDone"/>, the response's Content-Length as soon as the
/// headers are in, then the body or the error. The transfer runs on the thread pool; the fields it fills are published
/// with volatile writes before <see cref="isDone"/> turns true. <see cref="Abort"/> ends it as a connection error.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly CancellationTokenSource _abort = new();
    private string? _contentLength;
    private byte[]? _data;
    private string? _error;
    private int _result;

    private WebRequest(string url)
    {
        this.url = url;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            _ = _Send(uri);
        else
            _End(WebRequestResult.ConnectionError, null, "Cannot resolve destination host");
    }

    public string url { get; }

    public bool isDone => Volatile.Read(ref _result) != (int)WebRequestResult.InProgress;

    public WebRequestResult result => (WebRequestResult)Volatile.Read(ref _result);

    /// <summary>The body of a successful request; null before the end and after a failure.</summary>
    public byte[]? data => isDone ? _data : null;

    public string? error => isDone ? _error : null;

    public static WebRequest Get(string url) => new(url);

    /// <summary>"Content-Length" gives the announced body size once the headers have arrived; any other name gives null.</summary>
    public string? GetResponseHeader(string name) =>
        string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase) ? Volatile.Read(ref _contentLength) : null;

    public void Abort() => _abort.Cancel();

    public void Dispose()
    {
        _abort.Cancel();
        if (isDone)
            _abort.Dispose();
    }

    private async System.Threading.Tasks.Task _Send(Uri uri)
    {
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _abort.Token).ConfigureAwait(false);
            Volatile.Write(ref _contentLength, _LengthText(response.Content.Headers));
            if (!response.IsSuccessStatusCode)
            {
                _End(WebRequestResult.ProtocolError, null, "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
                return;
            }
            var body = await response.Content.ReadAsByteArrayAsync(_abort.Token).ConfigureAwait(false);
            _End(WebRequestResult.Success, body, null);
        }
        catch (OperationCanceledException)
        {
            _End(WebRequestResult.ConnectionError, null, "Request aborted");
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.InvalidResponse)
        {
            _End(WebRequestResult.DataProcessingError, null, e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            _End(WebRequestResult.ConnectionError, null, e.Message);
        }
    }

    private static string? _LengthText(HttpContentHeaders headers) => headers.ContentLength is { } length ? length.ToString() : null;

    private void _End(WebRequestResult result, byte[]? data, string? error)
    {
        _data = data;
        _error = error;
        Volatile.Write(ref _result, (int)result);
    }
}
