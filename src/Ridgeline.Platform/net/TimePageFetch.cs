using System.Net.Http.Headers;
using System.Text;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Net;

/// <summary>
/// One fetch of the time page as text, on a thread of the pool so the frame loop never waits on
/// the network; a routine waits for it with <see cref="Wait.For"/> and reads <see cref="Text"/> or
/// <see cref="Problem"/> once it is done. The whole fetch, headers and body, is capped at
/// <see cref="MaxSeconds"/> seconds and the body at <see cref="MaxBytes"/> bytes (read as UTF-8):
/// a page that answers late, or is longer, is a failure, not a partial text. Only absolute http
/// and https addresses are fetched.
/// </summary>
public sealed class TimePageFetch : IAsyncOperation
{
    public const int MaxBytes = 64 * 1024;
    public const double MaxSeconds = 5.0;

    // One client for the program: its connections are pooled; each fetch brings its own time cap.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private volatile bool done;

    private TimePageFetch(string address) => Address = address;

    public string Address { get; }

    /// <summary>The page's text once done and fetched; null otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the fetch failed, as a short sentence, once done; null when it worked.</summary>
    public string? Problem { get; private set; }

    public bool IsDone => done;
    public float Progress => done ? 1f : 0f;

    /// <summary>Starts fetching <paramref name="address"/>; <paramref name="maxSeconds"/> replaces the time cap (tests).</summary>
    public static TimePageFetch Start(string address, double maxSeconds = MaxSeconds)
    {
        var fetch = new TimePageFetch(address);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            fetch.Finish(null, "the address is not an http or https address");
            return fetch;
        }
        _ = Task.Run(() => fetch.Run(uri, maxSeconds));
        return fetch;
    }

    private async Task Run(Uri uri, double maxSeconds)
    {
        using var cap = new CancellationTokenSource(TimeSpan.FromSeconds(maxSeconds));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/html"));
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cap.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Finish(null, $"the server answered {(int)response.StatusCode}");
                return;
            }
            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                Finish(null, $"the page is longer than {MaxBytes} bytes");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cap.Token).ConfigureAwait(false);
            // One byte past the cap tells a page of exactly the cap from a longer one.
            var buffer = new byte[MaxBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cap.Token).ConfigureAwait(false)) > 0) length += read;
            if (length > MaxBytes)
            {
                Finish(null, $"the page is longer than {MaxBytes} bytes");
                return;
            }
            Finish(Encoding.UTF8.GetString(buffer, 0, length), null);
        }
        catch (OperationCanceledException) when (cap.IsCancellationRequested)
        {
            Finish(null, $"no whole answer within {maxSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(null, e.Message);
        }
    }

    private void Finish(string? text, string? problem)
    {
        Text = text;
        Problem = problem;
        done = true;
    }
}
