using System.Globalization;
using Wordmark.Platform;
using Wordmark.Protocol;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Choice;

/// <summary>
/// A leaderboard service with one player and today's daily challenge, in memory, that keeps the run's
/// rules as the real one does: one run a day, one question dealt at a time (dealt again when asked twice),
/// an open question past its time closed as unanswered by the next deal, one answer per question within
/// the answer time, points by the time left. Its clock is the game's clock plus <see cref="ClockAhead"/>,
/// so a test moves both by stepping frames; while <see cref="Down"/> it cannot be reached. Every answer
/// comes on the game's main thread in a later frame.
/// </summary>
internal sealed class FakeDailyService(MainThreadQueue queue, Func<double> clock) : AccountServiceBase, IDailyChallenge
{
    public const string Day = "2026-12-30";
    public const int AnswerSeconds = 20;

    /// <summary>Unix milliseconds of the game clock's zero on the service.</summary>
    private const long Epoch = 1_767_052_800_000;

    public static readonly PlayerInfo Ada = new("p-ada", "Ada");

    /// <summary>Ten questions of the fixture pack; question 2_7 has no edited logo, so the plain one stands in.</summary>
    public static readonly string[] Paths = ["1/1_3", "2/2_7", "B1/B1_2", "3/3_5", "1/1_10", "B4/B4_5", "2/2_12", "3/3_1", "1/1_20", "B6/B6_3"];

    private readonly List<LeaderboardEntry> _others = [new(0, "p-bob", "Bob", 600), new(0, "p-cy", "Cy", 90)];
    private bool _started;
    private int _answered;
    private int _score;
    private (int Index, long DealtAt)? _open;

    /// <summary>The service cannot be reached: every call fails after a moment, as a refused connection does.</summary>
    public bool Down { get; set; }

    /// <summary>The service deals no daily challenge (it was started without the content pack).</summary>
    public bool Off { get; set; }

    /// <summary>
    /// The next answer is taken, but what the game hears is the refusal of a second answer, as when the
    /// verdict was lost on the way and the client sent the answer again.
    /// </summary>
    public bool VerdictLost { get; set; }

    /// <summary>Only the boards cannot be read (their store is out, say); the runs are served.</summary>
    public bool BoardDown { get; set; }

    /// <summary>How far the service's clock runs ahead of the game's, in milliseconds.</summary>
    public long ClockAhead { get; set; }

    /// <summary>The calls that reached the service, in order ("today", "run", "deal", "answer 0 ORBIT", "board").</summary>
    public List<string> Calls { get; } = [];

    public override bool IsShared => true;

    public bool CanPlay => Initialized && IsSignedIn;

    public bool Finished => _started && _answered >= Paths.Length;

    public int Score => _score;

    public int Answered => _answered;

    public long NowMs => Epoch + (long)(clock() * 1000) + ClockAhead;

    /// <summary>The answer the service holds for question <paramref name="index"/>, as its choice reads.</summary>
    public static string AnswerOf(int index) => FixturePack.KeyOf(NumberOf(index));

    /// <summary>A run started elsewhere (another computer of the same player): it is there, with nothing answered.</summary>
    public void StartedElsewhere() => _started = true;

    /// <summary>A run already played to its end today, with this score.</summary>
    public void PlayedToday(int score)
    {
        _started = true;
        _answered = Paths.Length;
        _score = score;
    }

    public override void Initialize(bool cloudSave, bool autoSignIn, bool autoCloudLoad) =>
        queue.Post(() => Started(Ada, autoSignIn));

    public override void SignOut() => queue.Post(SignedOut);

    public override void SubmitScore(string leaderboardId, long score, Action<ScoreSubmission> done) =>
        queue.Post(() => done(new ScoreSubmission(false, "")));

    public override void ListPlayers(Action<IReadOnlyList<PlayerInfo>> done, Action<string> failed) =>
        queue.Post(() => done([Ada]));

    public override void ChoosePlayer(PlayerInfo player, Action<string> failed) => queue.Post(() => SignedIn(player));

    public override void CreatePlayer(string typedName, Action<AccountError> refused, Action<string> failed) =>
        queue.Post(() => refused(AccountError.NameTaken));

    public override void ReadLeaderboard(int first, int count, Action<LeaderboardPage> done, Action<string> failed) =>
        queue.Post(() => done(new LeaderboardPage([], null, 0)));

    public void Today(Action<DailyToday> done, Action<DailyFailure> failed) =>
        Serve("today", () => new DailyToday(Day, Paths.Length, AnswerSeconds, Run()), done, failed);

    public void StartRun(Action<DailyRun> done, Action<DailyFailure> failed) =>
        Serve("run", () =>
        {
            if (_started)
            {
                throw new Refusal(DailyProblems.AlreadyPlayed);
            }

            _started = true;
            return Run()!;
        }, done, failed);

    public void Deal(Action<DailyQuestion> done, Action<DailyFailure> failed) =>
        Serve("deal", () =>
        {
            if (!_started)
            {
                throw new Refusal(DailyProblems.NotDealt);
            }

            if (_open is { } open && NowMs > open.DealtAt + (AnswerSeconds * 1000))
            {
                // Its time ran out unanswered: it counts nothing, and the next one is dealt.
                _open = null;
                _answered++;
            }

            if (Finished)
            {
                throw new Refusal(DailyProblems.Finished);
            }

            _open ??= (_answered, NowMs);
            return Question(_open.Value);
        }, done, failed);

    public void Answer(DailyAnswerRequest answer, Action<DailyAnswer> done, Action<DailyFailure> failed) =>
        Serve("answer " + answer.Index.ToString(CultureInfo.InvariantCulture) + " " + answer.Choice, () =>
        {
            if (answer.Index < _answered)
            {
                throw new Refusal(DailyProblems.Answered);
            }

            if (_open is not { } open || open.Index != answer.Index)
            {
                throw new Refusal(DailyProblems.NotDealt);
            }

            _open = null;
            _answered++;
            var elapsed = NowMs - open.DealtAt;
            if (elapsed > AnswerSeconds * 1000)
            {
                throw new Refusal(DailyProblems.Late);
            }

            var right = answer.Choice == AnswerOf(answer.Index);
            var points = right ? PointsFor(elapsed) : 0;
            _score += points;
            if (VerdictLost)
            {
                VerdictLost = false;
                throw new Refusal(DailyProblems.Answered);
            }

            return new DailyAnswer(answer.Index, right, AnswerOf(answer.Index), points, _score, Finished, Finished ? Rank() : null);
        }, done, failed);

    public void ReadBoard(string day, int offset, int limit, Action<LeaderboardPage> done, Action<DailyFailure> failed) =>
        Serve("board " + day, () =>
        {
            if (BoardDown)
            {
                throw new Refusal("board-unavailable");
            }

            var rows = Board();
            var own = rows.FirstOrDefault(r => r.PlayerId == Ada.Id);
            return new LeaderboardPage([.. rows.Skip(offset).Take(limit)], own, rows.Count);
        }, done, failed);

    /// <summary>The points of a right answer after <paramref name="elapsedMs"/>: 50, and 50 more by the whole seconds left of 20.</summary>
    public static int PointsFor(long elapsedMs) => 50 + (50 * (int)(((AnswerSeconds * 1000) - elapsedMs) / 1000) / AnswerSeconds);

    private static int NumberOf(int index) => int.Parse(Paths[index][(Paths[index].IndexOf('_', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture);

    private DailyRun? Run() => _started
        ? new DailyRun(Day, _answered, _score, Finished, _open is { } open && !Finished ? Question(open) : null, Finished ? Rank() : null)
        : null;

    /// <summary>The question with its answer in a place of its own and three other answers of the pack, the same for every ask.</summary>
    private DailyQuestion Question((int Index, long DealtAt) open)
    {
        var number = NumberOf(open.Index);
        var choices = new[] { 1, 2, 3 }.Select(k => FixturePack.KeyOf(((number + (k * 5) - 1) % 24) + 1)).ToList();
        choices.Insert(open.Index % 4, AnswerOf(open.Index));
        return new DailyQuestion(open.Index, Paths[open.Index], choices, open.DealtAt, open.DealtAt + (AnswerSeconds * 1000), NowMs);
    }

    private List<LeaderboardEntry> Board()
    {
        var all = _others.ToList();
        if (Finished)
        {
            all.Add(new LeaderboardEntry(0, Ada.Id, Ada.DisplayName, _score));
        }

        return [.. all.OrderByDescending(e => e.Score).Select((e, i) => e with { Rank = i + 1 })];
    }

    private long Rank() => Board().First(e => e.PlayerId == Ada.Id).Rank;

    private void Serve<T>(string call, Func<T> work, Action<T> done, Action<DailyFailure> failed)
    {
        if (Down)
        {
            queue.Post(() => failed(new DailyFailure("The service could not be reached: Connection refused (127.0.0.1:9)")));
            return;
        }

        Calls.Add(call);
        try
        {
            if (Off)
            {
                throw new Refusal(DailyProblems.Off);
            }

            var value = work();
            queue.Post(() => done(value));
        }
        catch (Refusal refusal)
        {
            queue.Post(() => failed(new DailyFailure("Refused: " + refusal.Problem, refusal.Problem)));
        }
    }

    private sealed class Refusal(string problem) : Exception(problem)
    {
        public string Problem { get; } = problem;
    }
}
