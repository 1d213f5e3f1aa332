/*
 * Serves player creation, the caller's profile, score submission and the leaderboard under
 * /api/v1. Each handler checks its input in turn and returns the first error it meets, so the code
 * after a check may rely on what was checked. Reads may start in the store before the token is
 * verified, because their results can be dropped; the score write waits for verification. A
 * leaderboard request without a token is answered through TopPages, except a search by name, which
 * reads the store directly.
 */
using Wordmark.Server.Stores;

namespace Wordmark.Server.Api;

/// <summary>Version 1 of the players and leaderboard API.</summary>
public static partial class PlayerEndpoints
{
    /// <summary>
    /// Also the number of lines TopPages reads and keeps, and the size of its table of answers, so
    /// raising it makes each of those reads larger.
    /// </summary>
    public const int MaxTop = 100;
    public const int MaxAround = 10;

    public static void Map(IEndpointRouteBuilder app)
    {
        var v1 = app.MapGroup("/api/v1");
        // The create policy applies on top of the per-address count that RateLimits keeps for
        // requests, and must be registered under this name by RateLimits.Add.
        v1.MapPost("/players", CreateAsync).RequireRateLimiting(RateLimits.CreatePolicy);
        v1.MapGet("/players/me", ProfileAsync);
        v1.MapPut("/players/me/score", SubmitAsync);
        v1.MapGet("/leaderboard", LeaderboardAsync);
    }

    private static async Task<IResult> CreateAsync(HttpContext context, IPlayerStore store, TimeProvider clock, ILogger<IPlayerStore> log)
    {
        var (request, error) = await JsonBody.ReadAsync(context.Request, WireJson.Default.CreatePlayerRequest, context.RequestAborted);
        if (error is not null)
        {
            return error;
        }

        if (PlayerNames.Problem(request!.Name) is { } problem)
        {
            return Problems.Invalid(problem);
        }

        // The store receives only the secret's hash; the token itself goes to the caller in the
        // response below.
        var id = PlayerTokens.NewId();
        var (token, hash) = PlayerTokens.Issue(id);
        // The store's outcome decides whether the name is free, so there is no separate lookup
        // here for another creation to slip past. When it is taken, the new id and token are
        // simply dropped.
        if (await store.CreatePlayerAsync(id, request.Name, hash, clock.GetUtcNow(), context.RequestAborted) == CreateOutcome.NameTaken)
        {
            return Problems.NameTaken();
        }

        Joined(log, id);
        return Results.Created("/api/v1/players/me", new CreatedPlayer(id, request.Name, token));
    }

    private static async Task<IResult> ProfileAsync(HttpContext context, IPlayerStore store)
    {
        if (PlayerAuth.Read(context, out var id, out var hash) is { } error)
        {
            return error;
        }

        // The standing is asked for together with the player, so both go to the store at once; it changes
        // nothing, and is dropped when the token is not the player's.
        var found = store.FindPlayerAsync(id, context.RequestAborted);
        // Only the id is known at this point, taken from the token; the name and hash arrive with
        // the found player.
        var standing = store.StandingAsync(new PlayerRecord(id, "", []), context.RequestAborted);
        // Both tasks are complete after this, so reading Result below does not block; a failure of
        // either is thrown here.
        await Task.WhenAll(found, standing);
        var (player, bad) = PlayerAuth.Verified(context, found.Result, hash);
        // No error from Verified means the player is not null. A missing standing leaves score and
        // rank null in the profile.
        return bad ?? Results.Ok(new PlayerProfile(player!.Id, player.Name, standing.Result?.Score, standing.Result?.Rank));
    }

    private static async Task<IResult> SubmitAsync(HttpContext context, IPlayerStore store, TimeProvider clock)
    {
        // The token is verified before the body is read, so a caller with a bad one gets 401
        // whatever the body holds.
        var (player, error) = await PlayerAuth.AuthenticateAsync(context, store);
        if (error is not null)
        {
            return error;
        }

        var (request, bodyError) = await JsonBody.ReadAsync(context.Request, WireJson.Default.SubmitScoreRequest, context.RequestAborted);
        if (bodyError is not null)
        {
            return bodyError;
        }

        // Keeps the cast to int below exact: 2147483647 passes, 2147483648 is answered with 422.
        if (request!.Score is < 0 or > int.MaxValue)
        {
            return Problems.Invalid($"A score is a whole number from 0 to {int.MaxValue}.");
        }

        var outcome = await store.SubmitScoreAsync(player!.Id, (int)request.Score, clock.GetUtcNow(), context.RequestAborted);
        // Both refusals carry the store's best score; any other verdict counts as accepted and
        // reports best and rank.
        return outcome.Verdict switch
        {
            ScoreVerdict.Falling => Problems.FallingScore(outcome.Best),
            ScoreVerdict.TooFast => Problems.TooFast(outcome.Best),
            _ => Results.Ok(new AcceptedScore(outcome.Best, outcome.Rank)),
        };
    }

    private static async Task<IResult> LeaderboardAsync(HttpContext context, IPlayerStore store, TopPages pages)
    {
        if (!BoardQuery.TryCount(context.Request, "top", 10, 1, MaxTop, out var top) || !BoardQuery.TryCount(context.Request, "around", 2, 0, MaxAround, out var around)
            || !BoardQuery.TryCount(context.Request, "from", 1, 1, int.MaxValue, out var from))
        {
            return Problems.Malformed($"\"top\" is 1 to {MaxTop}, \"around\" 0 to {MaxAround} and \"from\" a rank from 1.");
        }

        // The presence of the keys is tested, not their values, so even a valid "from" or "top" is
        // refused beside a page by offset, limit or name.
        if (!BoardQuery.TryRead(context.Request, top, out var query, out var paged)
            || (paged && (context.Request.Query.ContainsKey("from") || context.Request.Query.ContainsKey("top"))))
        {
            return Problems.Malformed(BoardQuery.Expected + " They do not go with \"from\" and \"top\".");
        }

        // Any Authorization header leads here, so a malformed one is answered with 401 and not
        // treated as an anonymous request.
        if (PlayerAuth.HasCredentials(context.Request))
        {
            if (PlayerAuth.Read(context, out var id, out var hash) is { } error)
            {
                return error;
            }

            // The caller's own line, those around it and the page, all as the store holds them now; asked for
            // together with the player, and dropped when the token is not the player's.
            // A page by offset, limit or name is read on its own, after the token was found to be the player's.
            var found = store.FindPlayerAsync(id, context.RequestAborted);
            // For a paged request only the caller's line and those around it are used from this
            // view, so its page is kept to one line.
            var read = paged ? store.ViewAsync(id, around, 1, 1, context.RequestAborted) : store.ViewAsync(id, around, from, top, context.RequestAborted);
            await Task.WhenAll(found, read);
            if (PlayerAuth.Verified(context, found.Result, hash).Error is { } bad)
            {
                return bad;
            }

            var view = read.Result;
            var board = paged ? await query.ReadAsync((first, count) => store.PageAsync(first, count, context.RequestAborted)) : view.Page;
            return Results.Ok(new Leaderboard(board.Players, Lines(board.Lines), view.Me is { } me ? Line(me) : null, Lines(view.Around)));
        }

        if (paged && query.Name is not null)
        {
            var found = await query.ReadAsync((first, count) => store.PageAsync(first, count, context.RequestAborted));
            return Results.Ok(new Leaderboard(found.Players, Lines(found.Lines), null, []));
        }

        // Offsets count from 0 and ranks from 1: offset 20 with limit 10 becomes rank 21 and 10
        // lines, within the 100 TopPages may keep. Offset 95 with limit 10 ends at 105, so
        // TopPages reads that page from the store.
        var (firstRank, lines) = paged ? (query.Offset + 1L, query.Limit) : (from, top);
        // The answer is already serialised JSON, so it is sent as bytes and not serialised again.
        return Results.Bytes(await pages.AnswerAsync(firstRank, lines, context.RequestAborted), "application/json; charset=utf-8");
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Player {Id} joined")]
    private static partial void Joined(ILogger log, string id);

    internal static LeaderboardLine Line(BoardEntry entry) => new(entry.Rank, entry.Id, entry.Name, entry.Score);

    /// <summary>
    /// Keeps the store's order; an empty list gives an empty array, not null.
    /// </summary>
    private static LeaderboardLine[] Lines(IReadOnlyList<BoardEntry> entries)
    {
        var lines = new LeaderboardLine[entries.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = Line(entries[i]);
        }

        return lines;
    }
}
