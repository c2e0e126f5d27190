using System.Net;
using System.Net.Http.Headers;

namespace Spillway.Game.Platform;

/// <summary>The outcome of one GET: the body text when it succeeded, otherwise the reason.</summary>
public readonly record struct FetchResult(bool Ok, string Body, string Error)
{
    public static FetchResult Fail(string error) => new(false, "", error);
}

/// <summary>
/// Plain GET requests for the platform layer: http and https addresses only (redirects are
/// followed here, at most <see cref="MaxRedirects"/> of them, each to an http or https address), a
/// time limit over the whole exchange and a cap on the body size. Runs off the game thread; callers
/// poll the task.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    /// <summary>Redirects followed for one request; one more is a failure.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient _client;

    public HttpFetch()
    {
        var handler = new SocketsHttpHandler
        {
            // the handler would follow a redirect to any scheme it can speak; each hop is checked here instead
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
        };
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>True for an absolute http or https address; nothing else is ever requested or opened.</summary>
    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(address) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The address without its query, for log lines (queries may carry user identifiers).</summary>
    public static string ForLog(Uri uri) => uri.GetLeftPart(UriPartial.Path);

    /// <summary>GETs <paramref name="address"/>; never throws.</summary>
    /// <param name="textPlainContentType">Sends "Content-Type: text/plain" with the request.</param>
    public async Task<FetchResult> GetText(string address, TimeSpan timeout, int maxBytes, bool textPlainContentType = false)
    {
        if (!IsWebAddress(address, out var uri)) return FetchResult.Fail("not an http or https address");
        using var cts = new CancellationTokenSource(timeout);
        HttpResponseMessage? response = null;
        try
        {
            for (int hop = 0; ; hop++)
            {
                response?.Dispose();
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                if (textPlainContentType)
                {
                    request.Content = new ByteArrayContent([]);
                    request.Content.Headers.ContentType = new MediaTypeHeaderValue("text/plain");
                }
                response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode)) break;
                if (hop == MaxRedirects) return FetchResult.Fail("more than " + MaxRedirects + " redirects");
                var location = response.Headers.Location;
                if (location is null) return FetchResult.Fail("HTTP " + (int)response.StatusCode + " without a Location");
                if (!location.IsAbsoluteUri) location = new Uri(uri, location);
                if (!IsWebAddress(location.AbsoluteUri, out uri)) return FetchResult.Fail("redirected to an address that is not http or https");
            }
            if (!response.IsSuccessStatusCode)
                return FetchResult.Fail("HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase);
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return FetchResult.Fail("the reply is larger than " + maxBytes + " bytes");

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes) return FetchResult.Fail("the reply is larger than " + maxBytes + " bytes");
                buffer.Write(chunk, 0, read);
            }
            var charset = response.Content.Headers.ContentType?.CharSet;
            var encoding = System.Text.Encoding.UTF8;
            if (!string.IsNullOrEmpty(charset))
            {
                try { encoding = System.Text.Encoding.GetEncoding(charset.Trim('"')); }
                catch (ArgumentException) { }
            }
            return new FetchResult(true, encoding.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), "");
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return FetchResult.Fail("no reply within " + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        // whatever else a hostile or broken server provokes ends as a failed fetch, never as an exception
        catch (Exception e) { return FetchResult.Fail(e.Message); }
        finally { response?.Dispose(); }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    public void Dispose() => _client.Dispose();
}
