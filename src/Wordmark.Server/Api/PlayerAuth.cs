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

    public static async Task<(PlayerRecord? Player, IResult? Error)> AuthenticateAsync(HttpContext context, IPlayerStore store)
    {
        if (context.Request.Headers.Authorization.Count == 0)
        {
            return (null, Problems.NoToken(context));
        }

        if (TokenOf(context.Request) is not { } token || !PlayerTokens.TryRead(token, out var id, out var hash))
        {
            return (null, Problems.BadToken(context));
        }

        var player = await store.FindPlayerAsync(id, context.RequestAborted);
        return player is not null && PlayerTokens.Matches(hash, player.TokenHash)
            ? (player, null)
            : (null, Problems.BadToken(context));
    }
}
