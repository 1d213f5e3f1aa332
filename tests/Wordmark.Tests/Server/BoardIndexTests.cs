/*
 * Checks BoardIndex against a plain dictionary that is sorted afresh at the end, after 1500
 * appends and 6000 moves. The fixed seed makes every run repeat the same moves.
 */
using Wordmark.Server.Stores;

namespace Wordmark.Tests.Server;

[Collection(Alongside.Server)]
public sealed class BoardIndexTests
{
    [Fact]
    public void Ranks_and_windows_follow_a_sorted_model_through_block_splits_and_emptied_blocks()
    {
        var index = new BoardIndex();
        var random = new Random(7);
        var lines = new Dictionary<int, BoardKey>();
        long arrival = 0;

        // Loaded in rank order first, as the store does when it opens.
        foreach (var score in Enumerable.Range(0, 1500).Select(i => 3000 - i))
        {
            var key = new BoardKey(score, ++arrival);
            lines[lines.Count] = key;
            index.Append(key);
        }

        // Then new bests: many ties, players joining late, and a stretch where the top climbs alone.
        for (var step = 0; step < 6000; step++)
        {
            // Players 0 to 1499 are loaded, so draws up to 2499 bring in newcomers. Later draws
            // stay within 0 to 39, who were loaded with the top scores, 3000 down to 2961.
            var player = step < 3000 ? random.Next(2500) : random.Next(40);
            var had = lines.TryGetValue(player, out var old);
            var key = new BoardKey((had ? old.Score : 0) + random.Next(1, step < 3000 ? 30 : 400), ++arrival);
            index.Move(had ? old : null, key);
            lines[player] = key;
        }

        // Higher scores come first, and among equal scores the earlier arrival.
        var model = lines.Values.OrderByDescending(k => k.Score).ThenBy(k => k.Reached).ToList();
        Assert.Equal(model.Count, index.Count);
        Assert.Equal(model, index.Window(1, model.Count + 10));
        // Ranks count from 1, so rank 1235 follows 1234 skipped lines.
        Assert.Equal(model.Skip(1234).Take(77), index.Window(1235, 77));
        for (var rank = 1; rank <= model.Count; rank += 13)
        {
            Assert.Equal(rank, index.RankOf(model[rank - 1]));
        }

        // No arrival is negative, so this key was never added.
        Assert.Null(index.RankOf(new BoardKey(5, -1)));
        Assert.Empty(index.Window(model.Count + 1, 5));
    }
}
