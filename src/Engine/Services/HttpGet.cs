using System.Net.Http.Headers;
using System.Text;

namespace Windfold.Engine.Services;

/// <summary>
/// One HTTP GET. Its outcome is written on the main thread (through the scene's <see cref="MainThreadQueue"/>), so a
/// routine may poll <see cref="isDone"/> frame by frame and read the rest without any locking.
/// </summary>
public sealed class HttpGetRequest
{
    internal HttpGetRequest(string url) => this.url = url;

    public string url { get; }
    public bool isDone { get; private set; }

    /// <summary>The reply body; empty until done and on failure.</summary>
    public string text { get; private set; } = "";

    /// <summary>Null on success; otherwise what went wrong (connection, status, time-out, size).</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status of the reply, 0 when none arrived.</summary>
    public int statusCode { get; private set; }

    /// <summary>Raised on the main thread once the request is done.</summary>
    public event Action<HttpGetRequest>? completed;

    internal void Complete(int status, string body, string? failure)
    {
        if (isDone) return;
        statusCode = status;
        text = failure is null ? body : "";
        error = failure;
        isDone = true;
        completed?.Invoke(this);
    }
}

public interface IHttpGet
{
    /// <summary>Starts a GET of <paramref name="url"/>; the request completes on the main thread later, never at once.</summary>
    HttpGetRequest Get(string url);
}

/// <summary>
/// HTTP GET over <see cref="HttpClient"/>: http and https only, a time-out over the whole exchange (10 s unless
/// told otherwise), a bound on the body (1 MiB) so a broken or hostile server cannot fill memory, redirects followed
/// only within the origin asked for (so a redirect cannot swap the configured server for another), and completion
/// handed to the main thread.
/// </summary>
public sealed class DesktopHttpGet : IHttpGet, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBodyBytes = 1 << 20;
    public const int MaxRedirects = 5;

    private readonly MainThreadQueue _queue;
    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly int _maxBodyBytes;
    private readonly CancellationTokenSource _shutdown = new();

    public DesktopHttpGet(MainThreadQueue queue, TimeSpan? timeout = null, int maxBodyBytes = DefaultMaxBodyBytes,
        HttpMessageHandler? handler = null)
    {
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        _timeout = timeout ?? DefaultTimeout;
        if (_timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout));
        if (maxBodyBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBodyBytes));
        _maxBodyBytes = maxBodyBytes;
        // Redirects are ours to follow (see GetFollowingRedirects); a handler that followed them would not ask.
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            // Our own cancellation covers headers and body alike; the client's would stop at the headers.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public HttpGetRequest Get(string url)
    {
        var request = new HttpGetRequest(url ?? "");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _queue.Post(() => request.Complete(0, "", "Not an http or https address"));
            return request;
        }
        _ = Task.Run(() => RunAsync(uri, request));
        return request;
    }

    private async Task RunAsync(Uri uri, HttpGetRequest request)
    {
        int status = 0;
        string body = "";
        string? failure = null;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        cts.CancelAfter(_timeout);
        try
        {
            using var response = await GetFollowingRedirects(uri, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (IsRedirect(response))
                failure = new Uri(uri, response.Headers.Location!) is var next && !SameOrigin(uri, next)
                    ? $"Redirect to another origin ({next.GetLeftPart(UriPartial.Authority)}) refused"
                    : $"More than {MaxRedirects} redirects";
            else if (!response.IsSuccessStatusCode)
                failure = $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            else if (response.Content.Headers.ContentLength > _maxBodyBytes)
                failure = TooLarge();
            else
            {
                var bytes = await ReadBoundedAsync(response.Content, cts.Token).ConfigureAwait(false);
                if (bytes is null) failure = TooLarge();
                else body = Decode(bytes, response.Content.Headers.ContentType);
            }
        }
        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested)
        {
            failure = $"Timed out after {_timeout.TotalSeconds:0.###} s";
        }
        catch (OperationCanceledException)
        {
            failure = "Cancelled";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            failure = e.Message;
        }
        _queue.Post(() => request.Complete(status, body, failure));
    }

    /// <summary>
    /// The reply, after following up to <see cref="MaxRedirects"/> redirects that stay on <paramref name="uri"/>'s
    /// scheme, host and port. A redirect that leaves them, or one too many, is handed back unfollowed.
    /// </summary>
    private async Task<HttpResponseMessage> GetFollowingRedirects(Uri uri, CancellationToken token)
    {
        var current = uri;
        for (int hops = 0; ; hops++)
        {
            var response = await _client.GetAsync(current, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response) || hops == MaxRedirects) return response;
            var next = new Uri(current, response.Headers.Location!);
            if (!SameOrigin(uri, next)) return response;
            response.Dispose();
            current = next;
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) =>
        (int)response.StatusCode is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is not null;

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private string TooLarge() => $"Reply body larger than {_maxBodyBytes} bytes";

    /// <summary>The body, or null as soon as it grows past the bound.</summary>
    private async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > _maxBodyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static string Decode(byte[] bytes, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        string text = encoding.GetString(bytes);
        // A byte-order mark is not part of the text; JSON readers reject it.
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    public void Dispose()
    {
        _shutdown.Cancel();
        _client.Dispose();
        _shutdown.Dispose();
    }
}
