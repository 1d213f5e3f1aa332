using System.Text.Json;
using Wordmark.Server.Stores;

namespace Wordmark.Server.Api;

/// <summary>
/// The top of the board as this instance last read it, for callers without a token. Every instance on one
/// Redis reads the same top lines far more often than anything else changes them, so the first
/// <see cref="Lines"/> lines are read at most once per <see cref="MaxAge"/>: one caller reads them, the others
/// of that moment wait for the same read, and a line served is never older than <see cref="MaxAge"/>,
/// counted from the moment the read was asked for. A read that fails is not kept. A caller with a token
/// reads the whole answer from the store (<see cref="IPlayerStore.ViewAsync"/>), so nobody is shown their
/// own line as it was before their last score. With no age (a store of one instance) every page is read.
/// </summary>
public sealed class TopPages(IPlayerStore store, TimeProvider clock, TimeSpan maxAge)
{
    public const int Lines = PlayerEndpoints.MaxTop;

    /// <summary>How long a top page read from a shared store is kept.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    private Read? _last;

    /// <summary>
    /// The answer to a caller without a token, as JSON: up to <paramref name="count"/> lines from rank
    /// <paramref name="firstRank"/> on, and the size of the board. The answer for the top lines is made once
    /// per read of them.
    /// </summary>
    public async Task<byte[]> AnswerAsync(long firstRank, int count, CancellationToken ct)
    {
        if (maxAge <= TimeSpan.Zero || firstRank - 1 + count > Lines)
        {
            return Json(await store.PageAsync(firstRank, count, ct));
        }

        var top = await TopAsync(ct);
        return firstRank == 1
            ? top.Answers[count] ??= Json(Slice(top.Page.Result, 1, count))
            : Json(Slice(top.Page.Result, firstRank, count));
    }

    private static byte[] Json(BoardPage page)
    {
        var lines = new LeaderboardLine[page.Lines.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = page.Lines[i];
            lines[i] = new LeaderboardLine(line.Rank, line.Id, line.Name, line.Score);
        }

        return JsonSerializer.SerializeToUtf8Bytes(new Leaderboard(page.Players, lines, null, []), WireJson.Default.Leaderboard);
    }

    // The lines of the top from a rank on; never more than the board had when it was read.
    private static BoardPage Slice(BoardPage top, long firstRank, int count)
    {
        var skip = (int)Math.Min(firstRank - 1, top.Lines.Count);
        var lines = new BoardEntry[Math.Min(count, top.Lines.Count - skip)];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = top.Lines[skip + i];
        }

        return new BoardPage(top.Players, lines);
    }

    private async ValueTask<Read> TopAsync(CancellationToken ct)
    {
        while (true)
        {
            var now = clock.GetTimestamp();
            var last = Volatile.Read(ref _last);
            if (last is not null && clock.GetElapsedTime(last.Asked, now) < maxAge && !last.Page.IsFaulted && !last.Page.IsCanceled)
            {
                await last.Page.WaitAsync(ct);
                return last;
            }

            // Whoever puts the next read in place starts it; the others take that one. The read is nobody's
            // request of its own, so one caller that goes away does not fail it for the rest.
            var next = new Read(now);
            if (Interlocked.CompareExchange(ref _last, next, last) == last)
            {
                _ = next.FillAsync(store);
                await next.Page.WaitAsync(ct);
                return next;
            }
        }
    }

    private sealed class Read(long asked)
    {
        private readonly TaskCompletionSource<BoardPage> _page = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public long Asked { get; } = asked;

        public Task<BoardPage> Page => _page.Task;

        /// <summary>The JSON answers made from this read for the top lines, by their count.</summary>
        public byte[]?[] Answers { get; } = new byte[]?[Lines + 1];

        public async Task FillAsync(IPlayerStore store)
        {
            try
            {
                _page.SetResult(await store.PageAsync(1, Lines, CancellationToken.None));
            }
            catch (Exception e)
            {
                _page.SetException(e);
            }
        }
    }
}
