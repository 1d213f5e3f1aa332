using System.Net;

namespace Wordmark.Platform;

/// <summary>
/// Follows a redirect only within the origin that was asked (same scheme, host and port), a few hops at
/// most; a redirect anywhere else comes back as the answer itself, which the game's clients take for a
/// failed call. A time service or a leaderboard service that sends the game to another host must not
/// decide the day of a gift, nor get a player's name or token.
/// </summary>
internal sealed class SameOriginRedirects : DelegatingHandler
{
    public const int MostHops = 3;

    public SameOriginRedirects(HttpMessageHandler? inner = null)
        : base(inner ?? new SocketsHttpHandler { AllowAutoRedirect = false })
    {
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        for (var hop = 0; hop < MostHops && IsRedirect(response.StatusCode) && response.Headers.Location is { } location; hop++)
        {
            var target = location.IsAbsoluteUri ? location : new Uri(request.RequestUri!, location);
            if (!SameOrigin(request.RequestUri!, target) || request.Content is not null)
            {
                // A redirect of a request with a body would have to send the body again; none of the
                // service's calls is redirected, so it is an answer like any other.
                return response;
            }

            response.Dispose();
            var next = new HttpRequestMessage(request.Method, target) { Version = request.Version };
            foreach (var header in request.Headers)
            {
                next.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }

            request = next;
            response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }

        return response;
    }

    internal static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}

/// <summary>Reads an answer's body the way the game's clients do: at most a cap of bytes, and as UTF-8 text only.</summary>
internal static class AnswerBody
{
    public const int MaxBytes = 64 * 1024;

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The body's bytes, or null when it is longer than <see cref="MaxBytes"/> (then not read on).</summary>
    public static async Task<byte[]?> ReadAsync(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxBytes)
        {
            return null;
        }

        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        int n;
        while (length < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0)
        {
            length += n;
        }

        return length > MaxBytes ? null : buffer[..length];
    }

    /// <summary>
    /// The body as text, or null when its charset is not UTF-8 (or its ASCII subset) or its bytes are not
    /// valid UTF-8: the game's services answer in UTF-8, and text read under a guessed charset is not theirs.
    /// </summary>
    public static string? Text(HttpContent content, byte[] bytes)
    {
        if (!IsUtf8(content.Headers.ContentType?.CharSet))
        {
            return null;
        }

        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    public static bool IsUtf8(string? charset) =>
        string.IsNullOrEmpty(charset) || charset.Trim('"', ' ').ToUpperInvariant() is "UTF-8" or "UTF8" or "US-ASCII";

    /// <summary>Whether the answer says it is JSON (application/json, or a type ending in +json such as application/problem+json).</summary>
    public static bool IsJson(HttpContent content) =>
        content.Headers.ContentType?.MediaType is { } type
        && (type.Equals("application/json", StringComparison.OrdinalIgnoreCase) || type.EndsWith("+json", StringComparison.OrdinalIgnoreCase));
}
