using Microsoft.Net.Http.Headers;
using Wordmark.Server.Stores;

namespace Wordmark.Server.Api;

/// <summary>Finds the player whose Bearer token a request carries.</summary>
public static class PlayerAuth
{
    private const string Scheme = "Bearer";

    public static bool HasCredentials(HttpRequest request) => request.Headers.ContainsKey(HeaderNames.Authorization);

    /// <summary>
    /// The token of an <c>Authorization</c> header: the scheme "Bearer" in any case, white space, the token,
    /// and nothing else; null for anything else, or for a request with no header or more than one.
    /// </summary>
    public static string? TokenOf(HttpRequest request)
    {
        var header = request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value)
        {
            return null;
        }

        var text = value.AsSpan().Trim(" \t");
        if (text.Length <= Scheme.Length || !text.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) || text[Scheme.Length] is not (' ' or '\t'))
        {
            return null;
        }

        var token = text[Scheme.Length..].TrimStart(" \t");
        return token.Length == 0 || token.ContainsAny(' ', '\t') ? null : token.ToString();
    }

    /// <summary>
    /// The token of the request's <c>Authorization</c> header (<see cref="TokenOf"/>), read once per request
    /// however many times it is asked for; null without one.
    /// </summary>
    public static PresentedToken? Presented(HttpContext context)
    {
        if (context.Features.Get<PresentedToken>() is { } seen)
        {
            return seen;
        }

        if (TokenOf(context.Request) is not { } token)
        {
            return null;
        }

        var presented = PlayerTokens.TryRead(token, out var id, out var hash) ? new PresentedToken(token, id, hash) : new PresentedToken(token, null, null);
        context.Features.Set(presented);
        return presented;
    }

    public static async Task<(PlayerRecord? Player, IResult? Error)> AuthenticateAsync(HttpContext context, IPlayerStore store)
    {
        if (Read(context, out var id, out var hash) is { } error)
        {
            return (null, error);
        }

        var player = await store.FindPlayerAsync(id, context.RequestAborted);
        return Verified(context, player, hash);
    }

    /// <summary>The player id and secret's hash of the request's token, or the answer for a request without a usable one.</summary>
    public static IResult? Read(HttpContext context, out string id, out byte[] hash)
    {
        (id, hash) = ("", []);
        if (context.Request.Headers.Authorization.Count == 0)
        {
            return Problems.NoToken(context);
        }

        if (Presented(context) is not { Id: { } presentedId, Hash: { } presentedHash })
        {
            return Problems.BadToken(context);
        }

        (id, hash) = (presentedId, presentedHash);
        return null;
    }

    /// <summary>The player found for a token's id when the token's secret is that player's, else the answer for a bad token.</summary>
    public static (PlayerRecord? Player, IResult? Error) Verified(HttpContext context, PlayerRecord? player, byte[] hash) =>
        player is not null && PlayerTokens.Matches(hash, player.TokenHash)
            ? (player, null)
            : (null, Problems.BadToken(context));
}

/// <summary>A token as a request presented it; <see cref="Id"/> and <see cref="Hash"/> (of its secret) only when it has the shape the service issues.</summary>
public sealed record PresentedToken(string Text, string? Id, byte[]? Hash);
