namespace Wordmark.Platform;

/// <summary>
/// Why a call of the daily challenge brought no value. <see cref="Problem"/> is the type of the service's own
/// refusal (<see cref="DailyProblems"/>); without one the service could not be reached, failed, or answered
/// something that cannot be read, and the call may simply be tried again.
/// </summary>
public sealed record DailyFailure(string Reason, string? Problem = null)
{
    public bool Is(string problem) => Problem == problem;
}

/// <summary>The service's refusals of the daily challenge, by their problem's kind.</summary>
public static class DailyProblems
{
    public const string AlreadyPlayed = "daily-already-played";
    public const string Finished = "daily-finished";
    public const string Late = "daily-late";
    public const string Answered = "daily-answered";
    public const string NotDealt = "daily-not-dealt";

    /// <summary>The service was started without the game's content pack, so it deals no daily challenge (503).</summary>
    public const string Off = "daily-off";

    /// <summary>The player has no run of the service's today: a new day began during the run, say.</summary>
    public const string NoRun = "daily-no-run";
}

/// <summary>
/// The daily challenge, dealt and scored by a leaderboard service for its signed-in player: today's run is
/// the service's, the game only shows it. Every answer comes later on the main thread, never inside the
/// call; a failure comes back with its reason, never as an exception.
/// </summary>
public interface IDailyChallenge
{
    /// <summary>A player is signed in on the service, so today's challenge can be played.</summary>
    bool CanPlay { get; }

    /// <summary>Today's challenge, with the player's run of today when there is one (to resume it).</summary>
    void Today(Action<DailyToday> done, Action<DailyFailure> failed);

    /// <summary>Starts today's run; refused with "daily-already-played" when the player has one.</summary>
    void StartRun(Action<DailyRun> done, Action<DailyFailure> failed);

    /// <summary>The open question, or the next one once it was answered or its time ran out; asking again is safe.</summary>
    void Deal(Action<DailyQuestion> done, Action<DailyFailure> failed);

    void Answer(DailyAnswerRequest answer, Action<DailyAnswer> done, Action<DailyFailure> failed);

    /// <summary><paramref name="limit"/> lines of a day's board from <paramref name="offset"/>, with the player's own line.</summary>
    void ReadBoard(string day, int offset, int limit, Action<LeaderboardPage> done, Action<DailyFailure> failed);
}
