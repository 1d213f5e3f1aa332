/*
 * Checks the content type, then the declared length, then the bytes that really arrive, and parses
 * only what passes all three. One side of the returned pair is null and the other set, so callers
 * test Error and then use Value. Cancellation is not turned into an answer but passes to the
 * caller.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace Wordmark.Server.Api;

/// <summary>Reads a request's JSON body of at most <see cref="MaxBytes"/> bytes, or says why it cannot.</summary>
public static class JsonBody
{
    public const int MaxBytes = 4096;

    public static async Task<(T? Value, IResult? Error)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type, CancellationToken ct)
        where T : class
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var media)
            || !media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
            || (media.Charset.HasValue && !media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)))
        {
            return (null, Problems.UnsupportedMediaType());
        }

        // A body sent without a length has a null ContentLength, which compares false here; the
        // count after the read loop catches it.
        if (request.ContentLength > MaxBytes)
        {
            return (null, Problems.TooLarge());
        }

        var feature = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The server's limit can no longer be set once it is read-only; the buffer size still
        // bounds the read.
        if (feature is { IsReadOnly: false })
        {
            feature.MaxRequestBodySize = MaxBytes;
        }

        // The spare byte tells a full body from one too long: 4096 bytes pass, while a 4097th
        // fills the buffer, ends the loop and is refused.
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        try
        {
            int read;
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), ct)) > 0)
            {
                length += read;
            }
        }
        catch (BadHttpRequestException e)
        {
            // The server stops reading a body that comes in slower than its minimum data rate.
            return (null, e.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => Problems.TooLarge(),
                StatusCodes.Status408RequestTimeout => Problems.SlowBody(),
                _ => Problems.Malformed("The body could not be read."),
            });
        }

        if (length > MaxBytes)
        {
            return (null, Problems.TooLarge());
        }

        try
        {
            // The JSON literal null can parse without an exception, so it needs its own answer.
            return JsonSerializer.Deserialize(buffer.AsSpan(0, length), type) is { } value
                ? (value, null)
                : (null, Problems.Malformed("The body is null."));
        }
        catch (JsonException e)
        {
            return (null, Problems.Malformed($"The body is not JSON of the expected shape (at {e.Path ?? "$"})."));
        }
    }
}
