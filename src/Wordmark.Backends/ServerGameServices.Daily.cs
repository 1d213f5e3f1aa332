/*
 * Forwards the daily-challenge calls to the leaderboard client under the current player's stored
 * token. They share one helper, which refuses at once without a token and otherwise starts the
 * call and lets the generic Answer bring its reply to the main thread. A reply that arrives after
 * Dispose reaches neither callback.
 */
namespace Wordmark.Platform;

/// <summary>The daily challenge of the signed-in player, on the leaderboard service with that player's token.</summary>
public sealed partial class ServerGameServices : IDailyChallenge
{
    public bool CanPlay => Initialized && Token() is not null;

    public void Today(Action<DailyToday> done, Action<DailyFailure> failed) =>
        Daily(token => _client.DailyTodayAsync(token), done, failed);

    public void StartRun(Action<DailyRun> done, Action<DailyFailure> failed) =>
        Daily(token => _client.StartDailyRunAsync(token), done, failed);

    public void Deal(Action<DailyQuestion> done, Action<DailyFailure> failed) =>
        Daily(token => _client.DealAsync(token), done, failed);

    public void Answer(DailyAnswerRequest answer, Action<DailyAnswer> done, Action<DailyFailure> failed) =>
        Daily(token => _client.AnswerAsync(token, answer), done, failed);

    public void ReadBoard(string day, int offset, int limit, Action<LeaderboardPage> done, Action<DailyFailure> failed) =>
        Daily(
            token => _client.ReadDailyBoardAsync(token, day, offset, limit),
            board => done(Page(board)),
            failed);

    /// <summary>A board as the leaderboard screens show it.</summary>
    private static LeaderboardPage Page(Leaderboard board)
    {
        // Capped before the cast: a rank of 3,000,000,000 becomes 2,147,483,647 instead of
        // wrapping to a negative number.
        static LeaderboardEntry Entry(LeaderboardLine line) => new((int)Math.Min(line.Rank, int.MaxValue), line.Id, line.Name, line.Score);
        return new LeaderboardPage(board.Top.Select(Entry).ToList(), board.Me is { } me ? Entry(me) : null, (int)Math.Min(board.Players, int.MaxValue));
    }

    /// <summary>
    /// Null when nobody is signed in, since a null id matches no stored player of this server.
    /// </summary>
    private string? Token() => Mine().FirstOrDefault(p => p.Id == Player?.Id)?.Token;

    private void Daily<T>(Func<string, Task<ServerAnswer<T>>> call, Action<T> done, Action<DailyFailure> failed)
    {
        if (!Initialized || Token() is not { } token)
        {
            var reason = Initialized ? NotSignedIn : NotStarted;
            // Posted, not called directly, so a refusal too comes only after the caller's own call
            // has returned.
            _queue.Post(() => failed(new DailyFailure(reason)));
            return;
        }

        // The token is fixed here, so signing out meanwhile does not change whose call this is.
        Answer(call(token), answer =>
        {
            if (answer.Value is { } value)
            {
                done(value);
            }
            else
            {
                failed(new DailyFailure(answer.Error, answer.Problem));
            }
        });
    }
}
