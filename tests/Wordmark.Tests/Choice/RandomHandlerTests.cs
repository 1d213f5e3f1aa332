/*
 * Checks how RandomHandler draws questions from a stored pool, a text of IDs that each end in "-".
 * GetSoru() takes IDs off the front, drops those that do not load, and writes the rest back to
 * Prefs; when no ended ID is left it shuffles a new pass and logs it. The tests set or read that
 * pool through Prefs, count the logged passes, and compare them with a catalogue built here.
 * GetSoru(id) loads one question without touching the pool, and a load also leads to the release
 * of unshown atlases.
 */
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Tests.Content;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Choice;

public sealed class RandomHandlerTests
{
    private const string FillLine = "Liste doldu: ";

    /// <summary>
    /// All IDs that a pass must hold: 60 bonus categories of 5 questions and 30 levels of 24, so
    /// 300 + 720 = 1020.
    /// </summary>
    private static readonly HashSet<string> Catalogue =
    [
        .. Enumerable.Range(1, 60).SelectMany(b => Enumerable.Range(1, 5).Select(q => $"B{b}_{q}")),
        .. Enumerable.Range(1, 30).SelectMany(l => Enumerable.Range(1, 24).Select(q => $"{l}_{q}")),
    ];

    private static string Pool(GameHarness game) => game.Runtime.Prefs.GetString(RandomHandler.PoolKey);

    /// <summary>
    /// The text of each logged pass without its prefix, so the array's length tells how many passes
    /// were started.
    /// </summary>
    private static string[] Fills(GameHarness game) =>
        game.LogLines.Where(l => l.StartsWith(FillLine, StringComparison.Ordinal)).Select(l => l[FillLine.Length..]).ToArray();

    [Fact]
    public void The_first_request_shuffles_the_whole_catalogue_into_a_pass()
    {
        // The fixture has levels 1 to 3 with their bonus categories: the IDs before the first of them are dropped.
        using var game = CatalogueGame.Start();

        var soru = RandomHandler.GetSoru();

        var fill = Assert.Single(Fills(game));
        Assert.EndsWith("-", fill, StringComparison.Ordinal);
        var ids = fill.TrimEnd('-').Split('-');
        Assert.Equal(1020, ids.Length);
        Assert.True(Catalogue.SetEquals(ids));
        Assert.NotNull(soru);
        // The logged pass is the pool before anything was taken. If the question returned stands
        // at index 4, IDs 0 to 3 must fail to load and the stored pool must begin at index 5.
        var taken = Array.IndexOf(ids, soru.Name);
        Assert.Equal(string.Concat(ids.Skip(taken + 1).Select(id => id + "-")), Pool(game));
        Assert.All(ids.Take(taken), id => Assert.Null(RandomHandler.GetSoru(id)));
    }

    /// <summary>
    /// Each row gives the pool, the question expected and what stays stored. IDs that fail are
    /// dropped along with the one taken, so "9_1-2_3-1_5-" leaves only "1_5-". "2_03" is passed
    /// over although 2_3 itself loads.
    /// </summary>
    [Theory]
    [InlineData("2_3-", "2_3", "")]
    [InlineData("B1_2-7_1-", "B1_2", "7_1-")]
    [InlineData("9_1-2_3-1_5-", "2_3", "1_5-")] // level 9 has no questions in the fixture
    [InlineData("../../Sorular/2/2_3-2_4-", "2_4", "")] // not an ID: nothing is loaded from its path
    [InlineData("2_03-2_4-", "2_4", "")]
    public void The_pool_gives_its_next_question_that_loads(string pool, string expected, string rest)
    {
        using var game = CatalogueGame.Start();
        game.Runtime.Prefs.SetString(RandomHandler.PoolKey, pool);

        Assert.Equal(expected, RandomHandler.GetSoru()?.Name);
        Assert.Equal(rest, Pool(game));
        Assert.Empty(Fills(game));
    }

    [Theory]
    [InlineData("")]
    [InlineData("2_3")] // edited from outside: no "-" to end an ID, so it counts as used up
    public void A_used_up_pool_starts_a_new_pass(string pool)
    {
        using var game = CatalogueGame.Start();
        game.Runtime.Prefs.SetString(RandomHandler.PoolKey, pool);

        Assert.NotNull(RandomHandler.GetSoru());
        Assert.Single(Fills(game));
        Assert.EndsWith("-", Pool(game), StringComparison.Ordinal);
    }

    /// <summary>
    /// Taking the last ID does not refill the pool at once: the new pass is logged only by the
    /// request after it.
    /// </summary>
    [Fact]
    public void The_last_id_of_a_pass_is_followed_by_a_new_pass()
    {
        using var game = CatalogueGame.Start();
        game.Runtime.Prefs.SetString(RandomHandler.PoolKey, "2_3-");

        Assert.Equal("2_3", RandomHandler.GetSoru()?.Name);
        Assert.Empty(Fills(game));
        Assert.NotNull(RandomHandler.GetSoru());
        Assert.Single(Fills(game));
    }

    [Fact]
    public void Loading_by_id_leaves_the_pool_alone()
    {
        using var game = CatalogueGame.Start();
        game.Runtime.Prefs.SetString(RandomHandler.PoolKey, "1_1-");

        Assert.Equal("KITE", RandomHandler.GetSoru("3_23")?.CevapAnahtari);
        Assert.Null(RandomHandler.GetSoru("9_9"));
        // Text after a valid ID makes the whole ID invalid, even though 3_23 alone loads.
        Assert.Null(RandomHandler.GetSoru("3_23/../../../../etc/passwd"));
        Assert.Equal("1_1-", Pool(game));
    }

    [Fact]
    public void A_load_frees_the_logo_atlases_that_nothing_shows_on_the_next_frame()
    {
        using var game = CatalogueGame.Start();
        var content = game.Runtime.Content;
        SoruHandler.Instance!.SelectKategori(1, "");
        // Three atlases must survive for different reasons: this one is held by the question
        // handler, the next is shown by an Image, and the letter atlas stays although nothing here
        // shows it.
        var held = SoruHandler.Instance.atlas!;
        var shown = content.LoadAtlas("Atlaslar/2")!;
        game.Runtime.CreateObject("Logo").Add(new Image { Sprite = shown.Get("3") });
        var unused = content.LoadAtlas("Atlaslar/3")!;
        var letters = content.LoadAtlas("Harfler/harfAtlas")!;

        Assert.NotNull(RandomHandler.GetSoru("2_2"));
        // The release waits for the next frame, so right after the load the unused atlas is still
        // alive.
        Assert.False(unused.IsReleased);
        game.Frames();

        Assert.True(unused.IsReleased);
        Assert.False(held.IsReleased || shown.IsReleased || letters.IsReleased);
        Assert.NotSame(unused, content.LoadAtlas("Atlaslar/3"));
    }

    /// <summary>
    /// With no question file left, each of the 1020 IDs fails. The request must give null and log
    /// one error instead of filling the pool again without end.
    /// </summary>
    [Fact]
    public void A_catalogue_without_questions_ends_after_one_pass()
    {
        using var game = CatalogueGame.Start(pack => Directory.Delete(Path.Combine(pack.Root, "Sorular"), recursive: true));

        Assert.Null(RandomHandler.GetSoru());
        Assert.Single(Fills(game));
        Assert.Single(game.Errors, e => e.Contains("whole pass", StringComparison.Ordinal));
        Assert.Equal("", Pool(game));
    }

    [Fact]
    public void A_pass_of_the_full_catalogue_asks_every_question_once()
    {
        using var game = CatalogueGame.Start(pack =>
        {
            for (var level = 4; level <= 30; level++)
            {
                // Level n owns bonus categories 2n - 1 and 2n, so level 4 adds B7 and B8 and level
                // 30 adds B59 and B60.
                pack.Level(level).Bonus((2 * level) - 1).Bonus(2 * level);
            }
        });

        var asked = Enumerable.Range(0, 1020).Select(_ => RandomHandler.GetSoru()!.Name).ToList();

        Assert.True(Catalogue.SetEquals(asked));
        Assert.Equal(1020, asked.Distinct().Count());
        Assert.Single(Fills(game));
        Assert.Equal("", Pool(game));
    }

    [Fact]
    public void The_pool_is_shuffled_by_the_game_source_of_chance()
    {
        // Starts a separate game for each call, so equal seeds must give the same order from the
        // beginning.
        string[] Pass(int seed)
        {
            using var game = CatalogueGame.Start(seed: seed);
            RandomHandler.GetSoru();
            return Fills(game);
        }

        Assert.Equal(Pass(3), Pass(3));
        Assert.NotEqual(Pass(3), Pass(4));
    }
}
