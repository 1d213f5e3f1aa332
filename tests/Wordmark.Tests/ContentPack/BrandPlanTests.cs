using Wordmark.ContentBuilder.Build;

namespace Wordmark.Tests.ContentPack;

[Collection(Alongside.ContentBuilder)]
public class BrandPlanTests
{
    // Tiers of 170, 200, 150, ... brands: runs of 34 that straddle two tiers.
    private static readonly int[] Tiers = Enumerable.Range(0, PackLayout.Brands)
        .Select(i => i < 170 ? 1 : i < 370 ? 2 : i < 520 ? 3 : i < 700 ? 4 : i < 861 ? 5 : 6).ToArray();

    [Fact]
    public void Deals_every_question_id_once_and_gives_each_level_bonus_games_of_its_own_tier_from_its_own_run()
    {
        Placement[] placements = BrandPlan.Place(Tiers);

        var expected = PackLayout.Categories
            .SelectMany(c => Enumerable.Range(1, PackLayout.QuestionsIn(c)).Select(n => $"{c}_{n}"))
            .Order(StringComparer.Ordinal);
        Assert.Equal(expected, placements.Select(p => p.Id).Order(StringComparer.Ordinal));

        // Brands come ordered from the most to the least famous, so a question's place in the order is its difficulty.
        for (int level = 1; level <= PackLayout.Levels; level++)
        {
            var levelRange = Indexes(placements, level.ToString()).ToList();
            var bonusRange = Indexes(placements, "B" + (2 * level - 1)).Concat(Indexes(placements, "B" + 2 * level)).ToList();
            int first = (level - 1) * 34;
            Assert.All(levelRange.Concat(bonusRange), i => Assert.InRange(i, first, first + 33));
            int tier = BrandPlan.LevelTier(Tiers, level);
            Assert.All(bonusRange, i => Assert.Equal(tier, Tiers[i]));
        }
        // Level 6 runs from brand 170, where tier 2 starts; level 11 (340..373) straddles tiers 2 and 3.
        Assert.Equal(2, BrandPlan.LevelTier(Tiers, 6));
        Assert.Equal(2, BrandPlan.LevelTier(Tiers, 11));
        // Within a level, the questions keep the order of the brands.
        Assert.Equal(Enumerable.Range(1, 24), placements.Where(p => p.Category == "7").Select(p => p.Number));
    }

    [Fact]
    public void Refuses_a_brand_count_that_does_not_fill_the_pack_exactly()
    {
        Assert.Throws<ArgumentException>(() => BrandPlan.Place(Tiers[1..]));
    }

    [Fact]
    public void The_opening_levels_take_the_first_brands_of_kinds_anyone_uses_and_developer_kinds_follow_in_their_order()
    {
        const int Opening = BrandPlan.OpeningLevels * 34;
        // Every third brand of the first 400 is a developer's; the rest follow in order.
        var brands = Enumerable.Range(0, PackLayout.Brands).Select(i => (Id: i, Dev: i < 400 && i % 3 == 0)).ToList();

        var held = BrandPlan.HoldBackDevelopers(brands, b => b.Dev);

        Assert.Equal(brands.Count, held.Distinct().Count());
        Assert.DoesNotContain(held.Take(Opening), b => b.Dev);
        Assert.Equal(brands.Where(b => !b.Dev).Take(Opening), held.Take(Opening));
        // After the opening levels, the brands keep the list's order, developer kinds among them.
        var rest = held.Skip(Opening).Select(b => b.Id).ToList();
        Assert.Equal(rest.Order(), rest);
        Assert.Null(BrandPlan.OpeningFault(held.Select(b => (b.Id.ToString(), 1, b.Dev)).ToList()));
        Assert.NotNull(BrandPlan.OpeningFault(brands.Select(b => (b.Id.ToString(), 1, b.Dev)).ToList()));
        // A tier-4 brand in the last place of level 10 is refused; in the first place of level 11 it is not.
        Assert.NotNull(BrandPlan.OpeningFault(held.Select((b, i) => (b.Id.ToString(), i == Opening - 1 ? 4 : 1, b.Dev)).ToList()));
        Assert.Null(BrandPlan.OpeningFault(held.Select((b, i) => (b.Id.ToString(), i == Opening ? 4 : 1, b.Dev)).ToList()));
    }

    [Fact]
    public void A_bonus_game_takes_five_brands_of_one_theme_where_its_level_has_them_and_five_spread_through_the_rest_where_not()
    {
        var tiers = Enumerable.Repeat(1, PackLayout.Brands).ToList();
        // Level 1: seven cars and five airlines among brands of no theme. Level 2: four cars, too few for a game.
        var themes = new string?[PackLayout.Brands];
        foreach (int i in new[] { 1, 4, 8, 12, 20, 27, 30 })
        {
            themes[i] = "cars";
        }
        foreach (int i in new[] { 2, 6, 14, 22, 33 })
        {
            themes[i] = "airlines";
        }
        foreach (int i in new[] { 35, 40, 50, 60 })
        {
            themes[i] = "cars";
        }

        Placement[] placements = BrandPlan.Place(tiers, null, themes);

        Assert.All(Indexes(placements, "B1"), i => Assert.Equal("cars", themes[i]));
        Assert.Equal([2, 6, 14, 22, 33], Indexes(placements, "B2"));
        // Without a theme of five, the ten bonus brands are spread through the run, alternating between the games.
        Assert.Equal([35, 42, 49, 56, 62], Indexes(placements, "B3"));
        Assert.Equal([39, 45, 52, 59, 66], Indexes(placements, "B4"));
        Assert.Equal(PackLayout.PerLevel, placements.Count(p => p.Category == "1"));
        Assert.Equal(PackLayout.PerLevel, placements.Count(p => p.Category == "2"));
    }

    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("A", 1, 0)]
    [InlineData("B A", 1, 0)]
    [InlineData("D A B C E F G C", 6, 1)]
    [InlineData("A B B C", 2, 0)]
    [InlineData("Z A C B D E", 3, 3)]
    public void The_longest_alphabetical_run_counts_strictly_rising_names(string names, int length, int start)
    {
        var list = names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal((length, start), BrandPlan.LongestAlphabeticalRun(list));
    }

    private static IEnumerable<int> Indexes(Placement[] placements, string category) =>
        placements.Select((p, i) => (p, i)).Where(x => x.p.Category == category).Select(x => x.i);
}
