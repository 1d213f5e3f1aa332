using Microsoft.Net.Http.Headers;
using Wordmark.Server.Stores;

namespace Wordmark.Server.Api;

/// <summary>Finds the player whose Bearer token a request carries.</summary>
public static class PlayerAuth
{
    private const string Scheme = "Bearer ";

    public static bool HasCredentials(HttpRequest request) => request.Headers.ContainsKey(HeaderNames.Authorization);

    public static async Task<(PlayerRecord? Player, IResult? Error)> AuthenticateAsync(HttpContext context, IPlayerStore store)
    {
        var header = context.Request.Headers.Authorization;
        if (header.Count == 0)
        {
            return (null, Problems.NoToken(context));
        }

        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)
            || !PlayerTokens.TryRead(value[Scheme.Length..].Trim(), out var id, out var hash))
        {
            return (null, Problems.BadToken(context));
        }

        var player = await store.FindPlayerAsync(id, context.RequestAborted);
        return player is not null && PlayerTokens.Matches(hash, player.TokenHash)
            ? (player, null)
            : (null, Problems.BadToken(context));
    }
}
