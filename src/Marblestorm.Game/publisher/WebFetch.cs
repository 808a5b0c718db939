using System.Net.Http.Headers;

namespace Kest;

/// <summary>
/// GET requests for the publisher layer: http and https through one shared client (off the main thread; callers
/// poll the task from a routine), file addresses read at once. Every outcome, time-outs included, is a
/// <see cref="WebResult"/>; nothing throws.
/// </summary>
internal static class WebFetch
{
    /// <summary>The client's own time-out for loads that name none (the platform default).</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    private static readonly HttpClient client = MakeClient();

    private static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        var c = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        c.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Marblestorm", "1.0"));
        return c;
    }

    /// <summary>Fetches <paramref name="url"/>; with <paramref name="headersOnly"/> the body is not read (the network clock needs only "Date").</summary>
    public static Task<WebResult> Get(string url, TimeSpan timeout, bool headersOnly = false)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Task.FromResult(WebResult.Failed($"not an address: '{url}'"));
        if (uri.IsFile) return Task.FromResult(ReadFile(uri));
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Task.FromResult(WebResult.Failed($"unsupported address scheme '{uri.Scheme}'"));
        return Task.Run(() => GetHttp(uri, timeout, headersOnly));
    }

    private static WebResult ReadFile(Uri uri)
    {
        try { return new WebResult(true, 200, null, File.ReadAllBytes(uri.LocalPath), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return WebResult.Failed(e.Message); }
    }

    private static async Task<WebResult> GetHttp(Uri uri, TimeSpan timeout, bool headersOnly)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(uri, headersOnly ? HttpCompletionOption.ResponseHeadersRead : HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            string? date = response.Headers.TryGetValues("Date", out var values) ? string.Join(",", values) : null;
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return WebResult.Failed($"HTTP/{response.Version} {status} {response.ReasonPhrase}", status);
            byte[]? body = headersOnly ? null : await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            return new WebResult(true, status, null, body, date);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return WebResult.Failed($"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return WebResult.Failed(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return WebResult.Failed(e.Message);
        }
    }
}
