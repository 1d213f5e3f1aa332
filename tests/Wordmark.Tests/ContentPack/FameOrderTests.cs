/*
 * Checks how brands are spread over the levels of the built pack. DealtOrder reads the catalogue,
 * looks up each row's kind in the fact tables and sorts the rows by level, with bonus games placed
 * in the level they belong to. One test then bounds tier and kind in the opening levels, and the
 * other searches each level's questions for long alphabetical runs.
 */
using Wordmark.ContentBuilder;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Info;

namespace Wordmark.Tests.ContentPack;

public class FameOrderTests
{
    /// <summary>The built pack's brands in the order they were dealt: level 1's run (its questions and its two bonus games), then level 2's, ...</summary>
    private static List<(string Id, string Key, int Tier, Kind Kind)> DealtOrder()
    {
        string root = RepoRoot.Find(AppContext.BaseDirectory)!;
        FactTables tables = FactTables.Load(Path.Combine(root, "content-src"));
        var lines = File.ReadAllLines(Path.Combine(RealPack.Content!, PackLayout.Catalogue))
            .Select(l => l.Split('\t'))
            .Select(f => (Id: f[0], Key: f[2], Tier: int.Parse(f[3]), Kind: tables.Kinds[f[4]]))
            .ToList();
        // Integer division pairs the bonus games: B3 gives 4 / 2 = 2 and B4 gives 5 / 2 = 2, so
        // both join level 2.
        static int Level(string id) => id[0] == 'B' ? (int.Parse(id[1..id.IndexOf('_')]) + 1) / 2 : int.Parse(id[..id.IndexOf('_')]);
        // OrderBy is stable, so rows of one level keep their catalogue order.
        return lines.OrderBy(l => Level(l.Id)).ToList();
    }

    [RealPackFact]
    public void The_first_ten_levels_and_their_bonus_games_hold_only_brands_of_tiers_1_to_3_and_no_developer_kind()
    {
        var opening = DealtOrder().Where(b => b.Id[0] == 'B'
            ? int.Parse(b.Id[1..b.Id.IndexOf('_')]) <= 2 * BrandPlan.OpeningLevels
            : int.Parse(b.Id[..b.Id.IndexOf('_')]) <= BrandPlan.OpeningLevels).ToList();

        Assert.Equal(BrandPlan.OpeningLevels * 34, opening.Count);
        Assert.All(opening, b => Assert.False(b.Kind.ForDevelopers, $"{b.Id} {b.Key} is {b.Kind.Code}"));
        Assert.All(opening, b => Assert.True(b.Tier <= BrandPlan.MaxOpeningTier, $"{b.Id} {b.Key} is of tier {b.Tier}"));
    }

    [RealPackFact]
    public void No_stretch_of_the_question_order_is_alphabetical()
    {
        // Within a level, questions and bonus games keep the order the brands were dealt in.
        var levels = DealtOrder().GroupBy(b => b.Id[0] == 'B' ? (int.Parse(b.Id[1..b.Id.IndexOf('_')]) + 1) / 2 : int.Parse(b.Id[..b.Id.IndexOf('_')]));
        foreach (var level in levels)
        {
            // Numbers are parsed because as text 10 would sort before 2.
            var questions = level.Where(b => b.Id[0] != 'B').OrderBy(b => int.Parse(b.Id[(b.Id.IndexOf('_') + 1)..])).Select(b => b.Key).ToList();
            var (run, start) = BrandPlan.LongestAlphabeticalRun(questions);
            // The message is built even when the assertion passes, so ElementAtOrDefault keeps an
            // out-of-range start from throwing.
            Assert.True(run <= BrandPlan.MaxAlphabeticalRun, $"level {level.Key}: {run} answers in alphabetical order from {questions.ElementAtOrDefault(start)}");
        }
    }
}
