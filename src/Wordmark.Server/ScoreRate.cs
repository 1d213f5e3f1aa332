using Wordmark.Server.Stores;

namespace Wordmark.Server;

/// <summary>
/// How fast a player's score sum can honestly rise. The sum grows only by the points of endless games
/// that end by lives: a right answer scores twice the combo multiplier, which grows by one with every
/// right answer up to 20, so at most 40 points; every tenth right answer n of a game adds a bonus of
/// n / 2 (5, 10, 15, ...); and every answer is followed by a pause of a second before the next question
/// or the end. So a game of n right answers has run at least n seconds before its sum is sent, and the
/// most it can score is one unbroken run of n right answers (<see cref="PointsOfRun"/>): at second t of a
/// game at most 40 points a second plus the bonus, which comes to t / 20 points a second.
/// <para>
/// Each player has a play clock ("since", Unix milliseconds): a rise of the best needs the seconds of
/// play that the run scoring it takes (<see cref="SecondsFor"/>) between the play clock and now, and then
/// moves the play clock on by them, but never to more than <see cref="BurstSeconds"/> before now. So a
/// sum may rise by what endless play scores in the time since the previous accepted sum, plus a burst of
/// 30 seconds of play that fills again with time, for a sum that spends a while on its way and clocks
/// that differ. A new player starts with the burst full.
/// </para>
/// </summary>
public static class ScoreRate
{
    public const int MaxPointsPerAnswer = 40;
    public const int BurstSeconds = 30;

    private const long BurstMilliseconds = BurstSeconds * 1000L;

    /// <summary>The play clock of a player who joins at <paramref name="nowMs"/>.</summary>
    public static long Start(long nowMs) => nowMs - BurstMilliseconds;

    /// <summary>The points of an unbroken run of <paramref name="answers"/> right answers from a game's start.</summary>
    public static long PointsOfRun(long answers)
    {
        // 2, 4, ... 40 for the first 20, then 40 each; and the bonus 5 k at the 10 k-th answer.
        var ramp = Math.Min(answers, 20);
        var points = (ramp * (ramp + 1)) + ((answers - ramp) * MaxPointsPerAnswer);
        var tens = answers / 10;
        return points + (5 * tens * (tens + 1) / 2);
    }

    /// <summary>The fewest seconds of endless play that can score <paramref name="rise"/> points.</summary>
    public static long SecondsFor(long rise)
    {
        long low = 0, high = (rise / 2) + 1;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (PointsOfRun(middle) >= rise)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }

        return low;
    }

    /// <summary>
    /// The verdict on <paramref name="score"/> sent at <paramref name="nowMs"/> by a player whose best is
    /// <paramref name="best"/> (null before the first) and whose play clock is <paramref name="since"/>
    /// (null when it was never kept: the player counts as joining now), and the play clock to keep after
    /// it (null: leave it as it is).
    /// </summary>
    public static (ScoreVerdict Verdict, long? Since) Judge(int? best, long? since, int score, long nowMs)
    {
        var clock = since ?? Start(nowMs);
        var keep = since is null ? clock : (long?)null;
        if (best is { } had && score <= had)
        {
            return (score == had ? ScoreVerdict.Accepted : ScoreVerdict.Falling, keep);
        }

        var played = clock + (SecondsFor(score - (best ?? 0)) * 1000);
        return played > nowMs
            ? (ScoreVerdict.TooFast, keep)
            : (ScoreVerdict.Accepted, Math.Max(played, nowMs - BurstMilliseconds));
    }
}
