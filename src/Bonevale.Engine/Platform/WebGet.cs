namespace Bonevale.Engine;

/// <summary>
/// A web GET held to a time limit and a size limit: an answer that is slow, too large or refused comes back as a
/// failed <see cref="WebResponse"/>, never as an exception, and the body is never read past the limit.
/// </summary>
public static class WebGet
{
    static readonly HttpClient http = new(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.All })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request brings its own
    };

    public static async Task<WebResponse> GetAsync(string url, TimeSpan timeout, long maxBytes)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return new WebResponse(false, 0, "", "only http and https addresses can be fetched");
        using var cts = new CancellationTokenSource(timeout <= TimeSpan.Zero ? TimeSpan.FromSeconds(10) : timeout);
        try
        {
            // a GET carries no body, so nothing is ever sent in chunks
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.TransferEncodingChunked = false;
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new WebResponse(false, status, "", $"answer too large ({declared} bytes; the limit is {maxBytes})");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            byte[] bytes;
            try { bytes = await BoundedRead.StreamAsync(stream, maxBytes, "the answer", cts.Token).ConfigureAwait(false); }
            catch (InputTooLargeException) { return new WebResponse(false, status, "", $"answer too large (over {maxBytes} bytes)"); }
            var body = BoundedRead.Decode(bytes);
            return new WebResponse(response.IsSuccessStatusCode, status, body, response.IsSuccessStatusCode ? null : $"HTTP {status}")
            {
                RetryAfter = response.Headers.RetryAfter?.Delta ?? (response.Headers.RetryAfter?.Date is { } at ? at - DateTimeOffset.UtcNow : null),
            };
        }
        catch (OperationCanceledException)
        {
            return new WebResponse(false, 0, "", $"timed out after {timeout.TotalSeconds:0.#} s") { TimedOut = true };
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new WebResponse(false, 0, "", e.Message);
        }
    }
}
