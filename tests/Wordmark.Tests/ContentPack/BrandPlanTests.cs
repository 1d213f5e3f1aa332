using Wordmark.ContentBuilder.Build;

namespace Wordmark.Tests.ContentPack;

[Collection(Alongside.ContentBuilder)]
public class BrandPlanTests
{
    [Fact]
    public void Deals_every_question_id_once_and_gives_each_level_bonus_games_from_its_own_run_of_brands()
    {
        Placement[] placements = BrandPlan.Place(PackLayout.Brands);

        var expected = PackLayout.Categories
            .SelectMany(c => Enumerable.Range(1, PackLayout.QuestionsIn(c)).Select(n => $"{c}_{n}"))
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, placements.Select(p => p.Id).Order(StringComparer.Ordinal));

        // Brands come ordered from well known to obscure, so a question's place in the order is its difficulty.
        for (int level = 1; level <= PackLayout.Levels; level++)
        {
            var levelRange = Indexes(placements, level.ToString());
            var bonusRange = Indexes(placements, "B" + (2 * level - 1)).Concat(Indexes(placements, "B" + 2 * level)).ToList();
            Assert.InRange(bonusRange.Min(), levelRange.Min(), levelRange.Max());
            Assert.InRange(bonusRange.Max(), levelRange.Min(), levelRange.Max() + 1);
        }
        // Within a level, the questions keep the order of the brands.
        Assert.Equal(Enumerable.Range(1, 24), placements.Where(p => p.Category == "7").Select(p => p.Number));
    }

    [Fact]
    public void Refuses_a_brand_count_that_does_not_fill_the_pack_exactly()
    {
        Assert.Throws<ArgumentException>(() => BrandPlan.Place(PackLayout.Brands - 1));
    }

    private static IEnumerable<int> Indexes(Placement[] placements, string category) =>
        placements.Select((p, i) => (p, i)).Where(x => x.p.Category == category).Select(x => x.i);
}
