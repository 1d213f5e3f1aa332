/*
 * Plays the level screen through the game harness and checks its squares, its two bonus tiles and
 * the ways out of it. OpenLevel writes saved progress, starts the game and taps through the menu
 * and the level list, and the missing-file test walks the same path itself. After that a test
 * reads scene objects by path, or taps one and waits for the next scene. What a tap hands over is
 * read from static state: SoruHandler, GameMenu.index, GameData.CurrentLevel and Leveller.Level.
 * Progress and content must be in place before the start, because the screens are built from them.
 */
using Wordmark.Content;
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

public sealed class LevelIciTests
{
    /// <summary>
    /// Both tiles have a Kilitsiz child for the open state and a Kilitli child for the locked one,
    /// and the paths below build on that.
    /// </summary>
    private const string Bonus1 = "Canvas/Bonus1";
    private const string Bonus2 = "Canvas/Bonus2";

    /// <summary>
    /// The level's tile must be open for the tap to lead anywhere. Levels 1 and 2 are open to a new
    /// player, while level 3 needs 12 solved logos, so a test of level 3 has to pass progress.
    /// </summary>
    private static GameHarness OpenLevel(int level, Action<Progress>? progress = null, Action<Runtime>? extraScenes = null, Action<FixturePack>? content = null)
    {
        var game = new GameHarness(content: content);
        progress?.Invoke(new Progress(game.DataFolder));
        game.Start(extraScenes: extraScenes);
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Tap("Canvas/Liste/Icerik/Level" + level);
        game.WaitForScene("LevelIci");
        return game;
    }

    private static string Square(int n) => "Canvas/Kareler/Kare" + n;

    /// <summary>
    /// Gives the numbers of the filled markers in ascending order, so a test can compare them with
    /// a plain list. The tile has to be open, since the markers hang under Kilitsiz.
    /// </summary>
    private static int[] Filled(GameHarness game, string tile) =>
        Enumerable.Range(1, 5).Where(n => game.IsShown($"{tile}/Kilitsiz/Dolu{n}")).ToArray();

    private static int[] Empty(GameHarness game, string tile) =>
        Enumerable.Range(1, 5).Where(n => game.IsShown($"{tile}/Kilitsiz/Bos{n}")).ToArray();

    /// <summary>Question 2 names a dark card, question 3 is solved on one: both squares take it; the others stay white.</summary>
    [Fact]
    public void A_square_lies_on_the_card_its_question_names_solved_or_not()
    {
        // The card colour stands here without a leading #, while the expected colour below is
        // written with one.
        const string Dark = """{"CevapAnahtari": "KITE", "bilgi_en": "About it.", "kart": "2B2B2B"}""";
        // The brackets mean question 3 alone. A bare number is a count of solved questions, as in
        // the bonus tile test, where 11 leaves one to go.
        using var game = OpenLevel(1, p => p.Level(1, [3]), content: pack => pack.File("Sorular/1/1_2.json", Dark).File("Sorular/1/1_3.json", Dark));
        Color Card(int n) => game.Object(Square(n)).Get<Image>()!.Tint;

        Assert.Equal(Color.FromHex("#2B2B2B"), Card(2));
        Assert.Equal(Color.FromHex("#2B2B2B"), Card(3));
        // Squares 1 and 4 are the direct neighbours of the dark ones and 24 is the last, so a
        // colour that slipped to the wrong square would show.
        Assert.All(new[] { 1, 4, 24 }, n => Assert.Equal(Color.White, Card(n)));
    }

    /// <summary>
    /// The tiles open at 12 and 24 solved, and null stands for an open tile. With 11 solved the
    /// texts ask for 12 - 11 = 1 and 24 - 11 = 13; with 12 the first tile is open and the second
    /// still asks for 24 - 12 = 12.
    /// </summary>
    [Theory]
    [InlineData(11, "Solve 1 more logos to unlock", "Solve 13 more logos to unlock")]
    [InlineData(12, null, "Solve 12 more logos to unlock")]
    [InlineData(24, null, null)]
    public void The_bonus_tiles_open_at_twelve_and_twenty_four(int solved, string? first, string? second)
    {
        using var game = OpenLevel(1, p => p.Level(1, solved));

        foreach (var (tile, text) in new[] { (Bonus1, first), (Bonus2, second) })
        {
            Assert.Equal(text is null, game.IsShown(tile + "/Kilitsiz"));
            Assert.Equal(text is not null, game.IsShown(tile + "/Kilitli"));
            // An open tile must give an empty lock text, not a leftover such as "Solve 0 more".
            Assert.Equal(text ?? "", game.Text(tile + "/Kilitli/Text"));
            Assert.Equal(text is null, game.Component<Button>(tile + "/Kilitsiz").IsUsable);
        }

        Assert.Equal("Level 1", game.Text("Canvas/UstBar/Baslik"));
        Assert.Equal(1, SoruHandler.ID);
        Assert.Equal(24, SoruHandler.Instance!.SoruListesi.Count);
    }

    [Fact]
    public void Solved_squares_show_the_plain_logo_with_a_tick_and_the_others_the_edited_one()
    {
        // The fixture atlas has no edited logo for every seventh question.
        using var game = OpenLevel(2, p => p.Level(2, 3, 7, 20));

        foreach (var n in Enumerable.Range(1, 24))
        {
            var solved = n is 3 or 7 or 20;
            // Square 3 is solved and shows "3", square 4 shows "4e", and square 14 is unsolved but
            // falls back to "14" because the atlas has no "14e". Only the tick tells 14 from a
            // solved square.
            var expected = solved || n % 7 == 0 ? n.ToString() : n + "e";
            Assert.Equal(expected, game.SpriteName(Square(n) + "/Logo"));
            Assert.Equal(solved, game.IsShown(Square(n) + "/Tik"));
        }

        Assert.Equal("2", game.Runtime.FindObjectOfType<LevelIci>()!.atlas!.Name);
    }

    [Fact]
    public void A_solved_record_without_its_id_ticks_no_square_and_the_rest_is_set_up()
    {
        // A record edited from outside: solved, but without the "id" that names its square.
        using var game = OpenLevel(1, p => p.Level(1, 5).Record(1, "1_3", new() { ["cozuldu"] = "1" }));

        Assert.Equal("5", game.SpriteName(Square(5) + "/Logo"));
        Assert.True(game.IsShown(Square(5) + "/Tik"));
        Assert.Equal("3e", game.SpriteName(Square(3) + "/Logo"));
        Assert.False(game.IsShown(Square(3) + "/Tik"));
        // Squares 5 and 24 come after the damaged one, so their logos show that the set-up did not
        // stop at square 3.
        Assert.Equal("24e", game.SpriteName(Square(24) + "/Logo"));
        Assert.DoesNotContain(game.Errors, e => e.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Markers_show_the_bonus_questions_answered_right()
    {
        // In tile 1 questions 2 and 5 are stored as "1" and question 3 as "0", while 1 and 4 have
        // no record. A "0" must look the same as no answer, which is why 3 appears among the empty
        // markers.
        using var game = OpenLevel(1, p => p
            .Level(1, 24)
            .Bonus(1, "1", 2, 5)
            .Bonus(1, "0", 3)
            .Bonus(2, "1", 1, 2, 3, 4, 5));

        Assert.Equal([2, 5], Filled(game, Bonus1));
        Assert.Equal([1, 3, 4], Empty(game, Bonus1));
        // The tile stays animated while a bonus question is still open and comes to rest once its
        // five markers are filled, as tile 2 shows.
        Assert.True(game.Component<Animator>(Bonus1 + "/Kilitsiz").Enabled);

        Assert.Equal([1, 2, 3, 4, 5], Filled(game, Bonus2));
        Assert.Empty(Empty(game, Bonus2));
        Assert.False(game.Component<Animator>(Bonus2 + "/Kilitsiz").Enabled);

        // The log counts the tiles from 0, so index 0 is Bonus1 and index 1 is Bonus2.
        Assert.Contains("COZULENLER INDIS: 0", game.LogLines);
        Assert.Contains("COZULENLER INDIS: 1", game.LogLines);
        Assert.Contains("COZULENLER COUNT: 5", game.LogLines);
    }

    [Fact]
    public void A_square_opens_its_question()
    {
        // Twelve solved logos are just enough to open level 3. The bare Oyun scene keeps the real
        // question screen out, so the values checked below come from the tap.
        using var game = OpenLevel(3, p => p.Total(12), r => r.RegisterScene("Oyun", rt => rt.CreateObject("Oyun")));

        game.Tap(Square(5));
        game.WaitForScene("Oyun");

        Assert.Equal(5, GameMenu.index);
        Assert.Equal("3_5", SoruHandler.Instance!.GetSoru(5)!.Name);
        Assert.Equal("giris", game.Sounds[^1]);
    }

    [Fact]
    public void A_failed_change_to_the_missing_bonus_game_leaves_the_level_loaded_as_before()
    {
        using var game = OpenLevel(2, p => p.Level(1, 24).Level(2, 24), r =>
        {
            r.RegisterScene("Oyun", rt => rt.CreateObject("Oyun"));
            r.UnregisterScene("CoktanSecmeli");
        });
        // An arbitrary value that no tap in this test has set, so the check below can tell that
        // the failed change left it alone.
        GameMenu.index = 7;

        game.Tap(Bonus2 + "/Kilitsiz");
        // One second is enough for the fade to run out and come back.
        game.Seconds(1f);

        Assert.Equal("LevelIci", game.Runtime.ActiveSceneName);
        Assert.Contains(game.Errors, e => e.Contains("CoktanSecmeli", StringComparison.Ordinal));
        Assert.Equal(0f, game.Component<Group>("Canvas/Fade").Alpha, 3);
        Assert.Equal(("2", "2", 2, 7), (SoruHandler.Instance!.Kategori, GameData.CurrentLevel, SoruHandler.ID, GameMenu.index));
        // The tap was meant to load a bonus category, so the question list must hold the questions
        // of level 2 again as well.
        Assert.Equal("2_1", SoruHandler.Instance.GetSoru(1)!.Name);

        // The screen takes presses again, and the failed change does not come back with the next one.
        var errors = game.Errors.Count();
        game.Tap(Bonus1 + "/Kilitsiz");
        game.Seconds(1f);
        // A bonus category has five questions too, so a list that was not put back would still
        // answer for number 5, but under another name.
        Assert.Equal("2_5", SoruHandler.Instance.GetSoru(5)!.Name);
        game.Tap(Square(1));
        game.WaitForScene("Oyun");
        // The second bonus tap adds one error of its own, and opening the square adds none.
        Assert.Equal(errors + 1, game.Errors.Count());
        Assert.Equal("2_1", SoruHandler.Instance.GetSoru(GameMenu.index)!.Name);
    }

    [Fact]
    public void A_missing_question_file_leaves_its_square_without_a_question_and_the_others_in_place()
    {
        using var game = new GameHarness(content: pack => pack.Delete("Sorular/1/1_5.json"));
        game.Start(extraScenes: r => r.RegisterScene("Oyun", rt => rt.CreateObject("Oyun")));
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Tap("Canvas/Liste/Icerik/Level1");
        game.WaitForScene("LevelIci");

        Assert.Single(game.Errors, e => e == "Sorular/1 has no question 5; those squares stay without a question");
        Assert.False(game.Component<Button>(Square(5)).IsUsable);
        // The gap stays in the list as null instead of closing up. That is why square 6 below
        // still opens 1_6 and not 1_7.
        Assert.Null(SoruHandler.Instance!.GetSoru(5));

        game.Tap(Square(6));
        game.WaitForScene("Oyun");
        Assert.Equal("1_6", SoruHandler.Instance.GetSoru(GameMenu.index)!.Name);
    }

    /// <summary>
    /// Level 2 leads to B3 and B4, so a category taken from the tile's own number would fail here.
    /// </summary>
    [Theory]
    [InlineData(Bonus1, "B3")]
    [InlineData(Bonus2, "B4")]
    public void A_bonus_tile_loads_its_category_and_opens_the_bonus_game(string tile, string category)
    {
        using var game = OpenLevel(2, p => p.Level(1, 24).Level(2, 24));

        game.Tap(tile + "/Kilitsiz");
        game.WaitForScene("CoktanSecmeli");

        // The bonus category replaces the level's 24 questions with its own five, in order, and
        // the atlas changes along with them.
        Assert.Equal(Enumerable.Range(1, 5).Select(n => $"{category}_{n}"), SoruHandler.Instance!.SoruListesi.Select(s => s?.Name));
        Assert.Equal(category, SoruHandler.Instance.atlas!.Name);
        Assert.Equal("giris", game.Sounds[^1]);
    }

    [Fact]
    public void Back_and_escape_return_to_the_list()
    {
        using var game = OpenLevel(2);

        game.Press(Key.Escape);
        game.WaitForScene("Leveller");
        Assert.Equal(2, Leveller.Level);
        Assert.Equal("cikis", game.Sounds[^1]);

        // The list comes back scrolled to level 2, so it is moved to the top first and given a
        // frame to settle before tile 1 is tapped.
        game.Component<ScrollView>("Canvas/Liste").VerticalNormalizedPosition = 1f;
        game.Frames();
        game.Tap("Canvas/Liste/Icerik/Level1");
        game.WaitForScene("LevelIci");
        game.Tap("Canvas/UstBar/Geri");
        game.WaitForScene("Leveller");
        Assert.Equal(1, Leveller.Level);
    }
}
