namespace Wordmark.Server.Daily;

/// <summary>
/// A player's run of one day as the stores keep it. <see cref="Outcomes"/> has one mark per question dealt,
/// in order: <see cref="Open"/> for the one dealt and not yet closed, then <see cref="Right"/>,
/// <see cref="Wrong"/> or <see cref="Late"/> (no answer in time, 0 points). Every change of a run adds or
/// changes a mark, so the marks alone tell one state of a run from any other.
/// </summary>
public sealed record DailyRunState(string Outcomes, long DealtAtMs, int Score)
{
    public const char Open = 'o';
    public const char Right = 'r';
    public const char Wrong = 'w';
    public const char Late = 'l';

    public static readonly DailyRunState Fresh = new("", 0, 0);

    public int Dealt => Outcomes.Length;

    public bool HasOpen => Outcomes.Length > 0 && Outcomes[^1] == Open;

    public int Answered => HasOpen ? Dealt - 1 : Dealt;

    public bool Finished => Answered == DailyPack.Questions;

    public long DeadlineMs => DealtAtMs + DailyPack.AnswerMs;
}

public enum DealVerdict
{
    /// <summary>A new question was dealt.</summary>
    Dealt,

    /// <summary>The open question, still in time, is dealt again.</summary>
    Again,

    /// <summary>Every question has been dealt and closed.</summary>
    Finished,
}

public enum AnswerVerdict
{
    Judged,

    /// <summary>More than the answer time after the question was dealt: it counts 0.</summary>
    Late,

    /// <summary>The question has had its answer.</summary>
    Answered,

    /// <summary>No question of that index was dealt in this run.</summary>
    NotDealt,
}

/// <summary>
/// The rules of a run, the same on every store: one question open at a time, dealt in order; an answer
/// within <see cref="DailyPack.AnswerSeconds"/> of the deal earns points by the time left, one that comes
/// later or never earns 0; each question takes one answer. The functions only compute: a store writes the
/// state they give back.
/// </summary>
public static class DailyRules
{
    public const int BasePoints = 50;
    public const int TimePoints = 50;

    /// <summary>Points of a right answer <paramref name="msLeft"/> before the deadline: 50 + 50 x seconds left / 20, rounded down.</summary>
    public static int Points(long msLeft) =>
        BasePoints + (int)(TimePoints * Math.Clamp(msLeft, 0, DailyPack.AnswerMs) / DailyPack.AnswerMs);

    /// <summary>The run with an open question whose time is over closed as late.</summary>
    public static DailyRunState Settle(DailyRunState run, long nowMs) =>
        run.HasOpen && nowMs > run.DeadlineMs ? run with { Outcomes = run.Outcomes[..^1] + DailyRunState.Late } : run;

    public static (DealVerdict Verdict, DailyRunState Run) Deal(DailyRunState run, long nowMs)
    {
        var settled = Settle(run, nowMs);
        if (settled.HasOpen)
        {
            return (DealVerdict.Again, settled);
        }

        return settled.Dealt >= DailyPack.Questions
            ? (DealVerdict.Finished, settled)
            : (DealVerdict.Dealt, settled with { Outcomes = settled.Outcomes + DailyRunState.Open, DealtAtMs = nowMs });
    }

    public static (AnswerVerdict Verdict, int Points, DailyRunState Run) Answer(DailyRunState run, int index, bool right, long nowMs)
    {
        var settled = Settle(run, nowMs);
        if (index < 0 || index >= settled.Dealt)
        {
            return (AnswerVerdict.NotDealt, 0, settled);
        }

        switch (settled.Outcomes[index])
        {
            case DailyRunState.Late:
                return (AnswerVerdict.Late, 0, settled);
            case DailyRunState.Right or DailyRunState.Wrong:
                return (AnswerVerdict.Answered, 0, settled);
        }

        var points = right ? Points(settled.DeadlineMs - nowMs) : 0;
        var mark = right ? DailyRunState.Right : DailyRunState.Wrong;
        return (AnswerVerdict.Judged, points, settled with { Outcomes = settled.Outcomes[..^1] + mark, Score = settled.Score + points });
    }
}
