/*
 * Runs the daily challenge over HTTP, one deal and one answer at a time, with each player's run
 * kept in IDailyStore. Start, deal and answer first go through CallerAsync for the player, the
 * pack and the day. Changes to a started run go through ChangeAsync, which applies a DailyRules
 * function and stores the result only against the state it read. A run has to be started before a
 * deal, and a question dealt before its answer counts; refusals are returned as Problems. Replies
 * are built from the state that results, by RunAsync and Question, while the board pages through
 * BoardQuery.
 */
using Wordmark.Server.Daily;
using Wordmark.Server.Stores;

namespace Wordmark.Server.Api;

/// <summary>The daily challenge's pack, when the service was given one.</summary>
public sealed record DailySource(DailyPack? Pack);

/// <summary>
/// The daily challenge: the service deals today's ten questions one at a time, takes one answer for each
/// within the answer time, judges it by its own copy of the answer and keeps the score. A call carries the
/// player's token; today's size and the boards can also be read without one.
/// </summary>
public static class DailyEndpoints
{
    /// <summary>
    /// The page size when the query names no limit; a given limit may go up to
    /// PlayerEndpoints.MaxTop.
    /// </summary>
    public const int BoardLimit = 50;

    public static void Map(IEndpointRouteBuilder app)
    {
        var daily = app.MapGroup("/api/v1/daily");
        daily.MapGet("", TodayAsync);
        daily.MapPost("/run", StartAsync);
        daily.MapPost("/run/deal", DealAsync);
        daily.MapPost("/run/answer", AnswerAsync);
        daily.MapGet("/board", BoardAsync);
    }

    /// <summary>
    /// Without credentials the run in the reply is null, as it is for a player who has not started
    /// today. Credentials that are sent but refused give an error, not the anonymous reply.
    /// </summary>
    private static async Task<IResult> TodayAsync(HttpContext context, IPlayerStore players, IDailyStore store, DailySource source, TimeProvider clock)
    {
        if (source.Pack is not { } pack)
        {
            return Problems.DailyOff();
        }

        var day = DailyDay.Today(clock);
        DailyRun? run = null;
        if (PlayerAuth.HasCredentials(context.Request))
        {
            var (player, error) = await PlayerAuth.AuthenticateAsync(context, players);
            if (error is not null)
            {
                return error;
            }

            // An open question whose time ran out is closed as the player comes back.
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Settle has no verdict to give, so 0 fills its place. This GET writes to the store
            // only when settling changed the run.
            var (found, _, state) = await ChangeAsync(store, DailyDay.Text(day), player!.Id, read => (0, DailyRules.Settle(read, now)), context.RequestAborted);
            run = found ? await RunAsync(store, pack, day, player, state, now, context.RequestAborted) : null;
        }

        return Results.Ok(new DailyToday(DailyDay.Text(day), DailyPack.Questions, DailyPack.AnswerSeconds, run));
    }

    private static async Task<IResult> StartAsync(HttpContext context, IPlayerStore players, IDailyStore store, DailySource source, TimeProvider clock)
    {
        var (player, pack, day, error) = await CallerAsync(context, players, source, clock);
        if (error is not null)
        {
            return error;
        }

        // The store alone decides whether the player may start, with no read beforehand, so its
        // false is the only sign of an earlier start. Starting deals nothing: the first question
        // comes from the deal route.
        if (!await store.StartRunAsync(DailyDay.Text(day), player!.Id, context.RequestAborted))
        {
            return Problems.Daily("daily-already-played", "Played today", "Today's challenge has been played; the next one comes with the next day (UTC).");
        }

        var run = await RunAsync(store, pack!, day, player, DailyRunState.Fresh, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Created("/api/v1/daily", run);
    }

    private static async Task<IResult> DealAsync(HttpContext context, IPlayerStore players, IDailyStore store, DailySource source, TimeProvider clock)
    {
        var (player, pack, day, error) = await CallerAsync(context, players, source, clock);
        if (error is not null)
        {
            return error;
        }

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var (found, verdict, run) = await ChangeAsync(store, DailyDay.Text(day), player!.Id, read => DailyRules.Deal(read, now), context.RequestAborted);
        if (!found)
        {
            return NoRun();
        }

        // Finished is the one verdict refused here. The question shown is taken from the run that
        // ChangeAsync returned, so its index and times agree with what the store holds.
        return verdict == DealVerdict.Finished
            ? Problems.Daily("daily-finished", "Run finished", $"All {DailyPack.Questions} questions of today have been dealt.")
            : Results.Ok(Question(pack!.Deck(day), run, now));
    }

    private static async Task<IResult> AnswerAsync(HttpContext context, IPlayerStore players, IDailyStore store, DailySource source, TimeProvider clock)
    {
        var (player, pack, day, error) = await CallerAsync(context, players, source, clock);
        if (error is not null)
        {
            return error;
        }

        var (request, bodyError) = await JsonBody.ReadAsync(context.Request, WireJson.Default.DailyAnswerRequest, context.RequestAborted);
        if (bodyError is not null)
        {
            return bodyError;
        }

        // The time of the answer is the time it came in, before any wait on the store.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var deck = pack!.Deck(day);
        var index = request!.Index;
        // The index comes from the client, so its range is checked before the deck is read: -1
        // gives right = false and leaves the verdict to DailyRules.Answer. The choice must match
        // the answer exactly, case included.
        var right = index >= 0 && index < deck.Count && string.Equals(request.Choice, deck[index].Answer, StringComparison.Ordinal);
        var points = 0;
        var (found, verdict, run) = await ChangeAsync(
            store,
            DailyDay.Text(day),
            player!.Id,
            read =>
            {
                // ChangeAsync may call this again after a lost write. Points is therefore
                // assigned, not added to, and ends up belonging to the state that was kept.
                var (v, p, next) = DailyRules.Answer(read, index, right, now);
                points = p;
                return (v, next);
            },
            context.RequestAborted);
        if (!found)
        {
            return NoRun();
        }

        // The right answer is revealed only for Late and for an accepted answer, and those arms
        // index the deck directly, so DailyRules.Answer must give these verdicts only for an index
        // inside it. The rank is looked up only once the run is finished.
        return verdict switch
        {
            AnswerVerdict.Late => Problems.Daily(
                "daily-late",
                "Too late",
                $"An answer is taken within {DailyPack.AnswerSeconds} s of the deal; this question counts 0.",
                new Dictionary<string, object?> { ["answer"] = deck[index].Answer, ["score"] = run.Score }),
            AnswerVerdict.Answered => Problems.Daily("daily-answered", "Answered", "This question has had its answer."),
            AnswerVerdict.NotDealt => Problems.Daily("daily-not-dealt", "Not dealt", "No question of this index is open in today's run."),
            _ => Results.Ok(new DailyAnswer(
                index, right, deck[index].Answer, points, run.Score, run.Finished,
                run.Finished ? (await store.StandingAsync(DailyDay.Text(day), player, context.RequestAborted))?.Rank : null)),
        };
    }

    /// <summary>
    /// Takes no DailySource, so boards can be read on a service without a pack. A null day stands
    /// for the board over all days in both store calls below; a repeated "day" matches no branch
    /// and is malformed.
    /// </summary>
    private static async Task<IResult> BoardAsync(HttpContext context, IPlayerStore players, IDailyStore store, TimeProvider clock)
    {
        var days = context.Request.Query["day"];
        string? day;
        if (days.Count == 0)
        {
            day = DailyDay.Text(DailyDay.Today(clock));
        }
        else if (days is ["all"])
        {
            day = null;
        }
        else if (days.Count == 1 && DailyDay.TryParse(days[0], out var parsed))
        {
            day = DailyDay.Text(parsed);
        }
        else
        {
            return Problems.Malformed($"\"day\" is a day ({DailyDay.Format}) or \"all\".");
        }

        if (!BoardQuery.TryRead(context.Request, BoardLimit, out var query, out _))
        {
            return Problems.Malformed(BoardQuery.Expected);
        }

        // The caller's line is read apart from the page, so offset, limit and name do not affect
        // it. It stays null without credentials or without a standing on this board.
        LeaderboardLine? me = null;
        if (PlayerAuth.HasCredentials(context.Request))
        {
            var (player, error) = await PlayerAuth.AuthenticateAsync(context, players);
            if (error is not null)
            {
                return error;
            }

            me = await store.StandingAsync(day, player!, context.RequestAborted) is { } standing ? PlayerEndpoints.Line(standing) : null;
        }

        // Without a name this is one call: offset 50 and limit 50 read 50 lines from rank 51. With
        // a name it is called for ranks 1, 501 and so on until a chunk comes back short, and
        // Players is then the number of matches.
        var page = await query.ReadAsync((first, count) => store.PageAsync(day, first, count, context.RequestAborted));
        return Results.Ok(new Leaderboard(page.Players, page.Lines.Select(PlayerEndpoints.Line).ToList(), me, []));
    }

    private static IResult NoRun() =>
        Problems.Daily("daily-no-run", "No run", "Start today's run first (POST /api/v1/daily/run).");

    /// <summary>
    /// Callers must test Error before they use Player or Pack, which may be null beside it. The day
    /// is read once here and passed on, so a request that runs past midnight UTC stays with one
    /// day.
    /// </summary>
    private static async Task<(PlayerRecord? Player, DailyPack? Pack, DateOnly Day, IResult? Error)> CallerAsync(
        HttpContext context, IPlayerStore players, DailySource source, TimeProvider clock)
    {
        if (source.Pack is not { } pack)
        {
            return (null, null, default, Problems.DailyOff());
        }

        var (player, error) = await PlayerAuth.AuthenticateAsync(context, players);
        return (player, pack, DailyDay.Today(clock), error);
    }

    /// <summary>
    /// Applies a rule to the run as the store holds it and writes what the rule gives, again from a fresh
    /// read when another call changed the run meanwhile (every change moves a run forward, and a run has
    /// few states, so this ends). Found is false when the player has no run of that day.
    /// </summary>
    private static async Task<(bool Found, T Verdict, DailyRunState Run)> ChangeAsync<T>(
        IDailyStore store, string day, string playerId, Func<DailyRunState, (T Verdict, DailyRunState Next)> rule, CancellationToken ct)
    {
        while (true)
        {
            // Fresh only fills the tuple here; callers look at Found first.
            if (await store.ReadRunAsync(day, playerId, ct) is not { } read)
            {
                return (false, default!, DailyRunState.Fresh);
            }

            // The rule can run several times, so it should depend only on the run it is given and
            // on values fixed beforehand, such as now.
            var (verdict, next) = rule(read);
            // An unchanged run is not written. Otherwise the store swaps read for next; if two
            // answers arrive together and both read the same state, the one whose swap fails loops
            // and is judged against the newer state.
            if (next == read || await store.ReplaceRunAsync(day, playerId, read, next, ct))
            {
                return (true, verdict, next);
            }
        }
    }

    private static async Task<DailyRun> RunAsync(IDailyStore store, DailyPack pack, DateOnly day, PlayerRecord player, DailyRunState run, long now, CancellationToken ct)
    {
        // Only a finished run costs a standing lookup; before that the rank is null.
        var rank = run.Finished ? (await store.StandingAsync(DailyDay.Text(day), player, ct))?.Rank : null;
        var current = run.HasOpen ? Question(pack.Deck(day), run, now) : null;
        return new DailyRun(DailyDay.Text(day), run.Answered, run.Score, run.Finished, current, rank);
    }

    /// <summary>
    /// Needs a run with at least one question dealt. The deal time and deadline come from the run,
    /// so showing an open question again does not restart its clock; now lets the client work out
    /// the time left without relying on its own clock.
    /// </summary>
    private static DailyQuestion Question(IReadOnlyList<DealtQuestion> deck, DailyRunState run, long now)
    {
        // Dealt is a count and the deck is indexed from 0: after the third deal the index is 2.
        var index = run.Dealt - 1;
        return new DailyQuestion(index, deck[index].Path, deck[index].Choices, run.DealtAtMs, run.DeadlineMs, now);
    }
}
