using Engine.Core;

namespace Tovrel.Net;

/// <summary>
/// The web requests under the HTTP client: one shared <see cref="HttpClient"/>, whose continuations run on the thread
/// pool; the main thread only looks at the finished task. Every request ends within the host's
/// <see cref="HttpSettings.TimeOut"/>, as an IO error when the server is too slow.
/// </summary>
internal static class HttpTransport
{
    private static readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>A request to <paramref name="url"/>; a text that is no absolute URL leaves the address empty, which sending reports as an IO error.</summary>
    public static HttpRequestMessage NewRequest(HttpMethod method, string url) =>
        new() { Method = method, RequestUri = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri : null };

    /// <summary>
    /// Sends the request; the outcome holds the body on a success status, else the error text. With
    /// <paramref name="progress"/> the body is read as it arrives and counted there.
    /// </summary>
    public static async Task<HttpOutcome> Send(HttpRequestMessage request, DownloadProgress? progress = null)
    {
        using var timeOut = new CancellationTokenSource(EngineServices.Current.Part<HttpSettings>().TimeOut);
        try
        {
            // A picture picked on the device comes as a file address; it is read as a download would be.
            if (request.RequestUri is { IsFile: true } file)
                return new HttpOutcome(await File.ReadAllBytesAsync(file.LocalPath, timeOut.Token).ConfigureAwait(false), null);
            var completion = progress == null ? HttpCompletionOption.ResponseContentRead : HttpCompletionOption.ResponseHeadersRead;
            using var response = await _client.SendAsync(request, completion, timeOut.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new HttpOutcome(null, "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
            if (progress == null)
                return new HttpOutcome(await response.Content.ReadAsByteArrayAsync(timeOut.Token).ConfigureAwait(false), null);
            await using var body = await response.Content.ReadAsStreamAsync(timeOut.Token).ConfigureAwait(false);
            return new HttpOutcome(await progress.ReadAll(body, response.Content.Headers.ContentLength, timeOut.Token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            return new HttpOutcome(null, "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            return new HttpOutcome(null, e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }
}

/// <summary>A finished web request: the body when it succeeded, else the error text.</summary>
internal sealed record HttpOutcome(byte[]? body, string? error);
