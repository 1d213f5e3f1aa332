using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Menus;

namespace Wordmark.Tests.Choice;

public sealed class BonusGameTests
{
    private const string Tile1 = "Canvas/Bonus1/Kilitsiz";

    /// <summary>From the main menu to the first bonus game of level 1, with 12 of its logos solved.</summary>
    private static GameHarness OpenBonus(Action<Progress>? progress = null, Action<FixturePack>? content = null)
    {
        var game = new GameHarness(content: content ?? ChoiceFixture.WholeCatalogue);
        var p = new Progress(game.DataFolder).Level(1, 12);
        progress?.Invoke(p);
        game.Start();
        game.Tap("Canvas/Oyna");
        game.WaitForScene("Leveller");
        game.Tap("Canvas/Liste/Icerik/Level1");
        game.WaitForScene("LevelIci");
        game.Tap(Tile1);
        game.WaitForScene(Scenes.CoktanSecmeli);
        return game;
    }

    private static CoktanSecmeli Screen(GameHarness game) => game.Runtime.FindObjectOfType<CoktanSecmeli>()!;

    private static Key KeyFor(GameHarness game, bool right) => ChoiceFixture.KeyFor(Screen(game).alan, Screen(game).cevapAnahtari, right);

    private static void Play(GameHarness game, string answers) => ChoiceFixture.Play(game, right => KeyFor(game, right), answers, 1.5f);

    private static string? Cozuldu(GameHarness game, int n) =>
        game.Runtime.Services.Saves.Open("Data/1.es3").TryLoadMap("B1_" + n, out var map) ? map["cozuldu"] : null;

    [Theory]
    // A first game, all right: ten for the perfect game and two for each answer.
    [InlineData("", "", "RRRRR", 20, "+10", true, "GGGGG")]
    // The same category again: nothing pays and the list held solved records, so no perfect game.
    [InlineData("12345", "", "RRRRR", 0, "+0", false, "GGGGG")]
    // Only wrong answers before: the list holds no solved entry, so a perfect game is possible again.
    [InlineData("", "12345", "RRRRR", 20, "+10", true, "GGGGG")]
    // One wrong, then four right.
    [InlineData("", "", "WRRRR", 8, "+8", false, "RGGGG")]
    // The game after that: only the question not solved before pays.
    [InlineData("2345", "1", "RRRRR", 2, "+2", false, "GGGGG")]
    [InlineData("", "", "WWWWW", 0, "+0", false, "RRRRR")]
    public void The_result_pays_for_questions_not_solved_before(string solved, string wrong, string answers, int gain, string shown, bool perfect, string dots)
    {
        static int[] Numbers(string s) => s.Select(c => c - '0').ToArray();
        using var game = OpenBonus(p => p.Bonus(1, "1", Numbers(solved)).Bonus(1, "0", Numbers(wrong)));
        var before = GameData.Hint;

        Assert.Equal(CoktanSecmeliScene.Orange, game.Component<Image>("Canvas/Noktalar/Nokta1").Tint);
        Play(game, answers);

        Assert.Equal(gain, GameData.Hint - before);
        Assert.Equal(before + gain, game.Runtime.Services.Saves.Open("data.es3").LoadInt("hint"));
        Assert.Equal(shown, game.Text("Canvas/Sayfalar/Sonuc/Kart/Ipucu/Text"));
        Assert.Equal(perfect, game.IsShown("Canvas/Sayfalar/Sonuc/Kart/Mukemmel"));
        Assert.False(game.IsShown("Canvas/UstBar/Geri"));
        Assert.Equal(5, game.Component<PagedScroller>("Canvas/Sayfalar").CurrentPage);

        var looks = new Dictionary<char, (Color, string)> { ['G'] = (CoktanSecmeliScene.RightDot, "tick"), ['R'] = (CoktanSecmeliScene.WrongDot, "close") };
        for (var n = 1; n <= 5; n++)
        {
            var dot = $"Canvas/Noktalar/Nokta{n}";
            Assert.Equal(looks[dots[n - 1]], (game.Component<Image>(dot).Tint, game.SpriteName(dot + "/" + CoktanSecmeli.MarkName)!));
            Assert.True(game.IsShown(dot + "/" + CoktanSecmeli.MarkName));
            var wasSolved = solved.Contains((char)('0' + n), StringComparison.Ordinal);
            Assert.Equal(answers[n - 1] == 'R' || wasSolved ? "1" : "0", Cozuldu(game, n));
        }

        var events = game.Analytics.Events;
        Assert.Equal(answers.Count(a => a == 'R'), events.Count(e => e.Name == "bonus_soru_cozuldu"));
        Assert.Equal(perfect ? 1 : 0, events.Count(e => e.Name == "mukemmel_yapildi"));
        Assert.All(events.Where(e => e.Name == "bonus_soru_cozuldu"), e => Assert.Equal(e.Parameters.Single().Key, (string)e.Parameters.Single().Value));
        Assert.Equal(answers.Select(a => a == 'R' ? "dogru" : "yanlis"), game.Sounds.Where(s => s is "dogru" or "yanlis"));
    }

    /// <summary>B1_1 names a card of its own; the next question, on the next page, lies on the white card.</summary>
    [Fact]
    public void A_bonus_logo_lies_on_the_card_its_question_names()
    {
        using var game = OpenBonus(content: pack =>
        {
            ChoiceFixture.WholeCatalogue(pack);
            pack.File("Sorular/B1/B1_1.json", """{"CevapAnahtari": "KITE", "bilgi_en": "About B1_1.", "kart": "2B2B2B"}""");
        });
        static Color Card(CoktanSecmeliAlan alan) => alan.edit.GameObject.Parent!.Get<Image>()!.Tint;

        Assert.Equal(Color.FromHex("#2B2B2B"), Card(Screen(game).alan));
        Play(game, "1");
        Assert.Equal(Color.White, Card(Screen(game).alan));
    }

    [Fact]
    public void A_right_answer_ticks_its_choice_fades_the_others_and_shows_the_plain_logo()
    {
        using var game = OpenBonus();
        var alan = Screen(game).alan;
        var key = KeyFor(game, right: true);
        var i = Array.IndexOf(CoktanSecmeli.ChoiceKeys, key);

        game.Press(key);
        game.Seconds(0.5f);

        for (var j = 0; j < 4; j++)
        {
            Assert.Equal(j == i, alan.tikler[j].ActiveSelf);
            Assert.Equal(j == i ? 1f : 0.5f, alan.secenekler[j].Alpha, 2);

            // The chosen button turns green under its tick; no choice shows a cross.
            Assert.Equal(j == i ? CoktanSecmeliAlan.RightChoice : CoktanSecmeliAlan.ChoiceColour, alan.zeminler[j].Tint);
            Assert.False(alan.carpilar[j].ActiveSelf);
        }

        Assert.Equal(1f, alan.notedit.Tint.A);
        Assert.Equal("1", alan.notedit.Sprite!.Name);
        // The fixture's bonus atlases have no edited logos: the plain one stands in.
        Assert.Equal("1", alan.edit.Sprite!.Name);
    }

    [Fact]
    public void A_wrong_answer_fades_only_the_tapped_choice_and_taps_during_the_pause_change_nothing()
    {
        using var game = OpenBonus();
        var screen = Screen(game);
        var alan = screen.alan;
        var wrong = KeyFor(game, right: false);
        var i = Array.IndexOf(CoktanSecmeli.ChoiceKeys, wrong);

        game.Press(wrong);
        game.Frames(5);
        var right = KeyFor(game, right: true);
        game.Press(right);
        game.Tap(alan.cevaplar[Array.IndexOf(CoktanSecmeli.ChoiceKeys, right)].GameObject.Parent!.Path);
        game.Seconds(0.5f);

        Assert.Equal(1, screen.index);
        Assert.Equal(0.5f, alan.secenekler[i].Alpha, 2);
        Assert.Equal(3, alan.secenekler.Count(g => g.Alpha == 1f));
        Assert.DoesNotContain(alan.tikler, t => t.ActiveSelf);

        // The wrong choice carries a cross, so that it is told from a right one by its shape too.
        Assert.Equal(Enumerable.Range(0, 4).Select(j => j == i), alan.carpilar.Select(c => c.ActiveSelf));
        Assert.All(alan.zeminler, z => Assert.Equal(CoktanSecmeliAlan.ChoiceColour, z.Tint));
        Assert.Equal(0f, alan.notedit.Tint.A);
        Assert.Equal(["yanlis"], game.Sounds.Where(s => s is "dogru" or "yanlis"));
        Assert.Equal("0", Cozuldu(game, 1));

        // After the pause the next question takes keys again.
        game.Seconds(1f);
        Assert.False(screen.OyunKilitli);
        Assert.False(screen.alanlar[0].tumAlan.ActiveSelf);
        Assert.Same(screen.alanlar[1], screen.alan);
        Assert.True(screen.alan.tumAlan.ActiveSelf);
    }

    [Fact]
    public void Leaving_mid_game_keeps_the_records_and_the_paid_hints_and_the_tile_shows_them()
    {
        using var game = OpenBonus();
        var before = GameData.Hint;
        Play(game, "RW");
        game.Press(KeyFor(game, right: true));

        game.Press(Key.Escape);
        game.WaitForScene(Scenes.LevelIci);

        // Each right answer was paid with its record: two hints for each of the two.
        Assert.Equal(before + 4, GameData.Hint);
        Assert.Equal(["1", "0", "1", null, null], Enumerable.Range(1, 5).Select(n => Cozuldu(game, n)));
        Assert.Equal("cikis", game.Sounds[^1]);
        Assert.True(game.IsShown("Canvas/Bonus1/Kilitsiz/Dolu1"));
        Assert.False(game.IsShown("Canvas/Bonus1/Kilitsiz/Dolu2"));
        Assert.True(game.IsShown("Canvas/Bonus1/Kilitsiz/Dolu3"));
    }

    [Theory]
    // Escape at any moment of the pause after the fifth right answer: the perfect game is paid in full.
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(0.99f)]
    public void Leaving_in_the_pause_after_the_last_answer_loses_no_hints(float after)
    {
        using var game = OpenBonus();
        var before = GameData.Hint;
        Play(game, "RRRR");
        game.Press(KeyFor(game, right: true));
        game.Seconds(after);

        game.Press(Key.Escape);
        game.WaitForScene(Scenes.LevelIci);

        Assert.Equal(before + 20, GameData.Hint);
        Assert.Equal(before + 20, game.Runtime.Services.Saves.Open("data.es3").LoadInt("hint"));
        Assert.All(Enumerable.Range(1, 5), n => Assert.Equal("1", Cozuldu(game, n)));
    }

    [Fact]
    public void A_game_left_after_three_right_answers_and_played_again_pays_for_all_five()
    {
        using var game = OpenBonus();
        var before = GameData.Hint;
        Play(game, "RRR");
        game.Press(Key.Escape);
        game.WaitForScene(Scenes.LevelIci);
        Assert.Equal(before + 6, GameData.Hint);

        game.Tap(Tile1);
        game.WaitForScene(Scenes.CoktanSecmeli);
        Play(game, "RRRRR");

        // Three paid in the first visit and two in the second; the list held solved records, so no perfect game.
        Assert.Equal(before + 10, GameData.Hint);
        Assert.Equal("+4", game.Text("Canvas/Sayfalar/Sonuc/Kart/Ipucu/Text"));
    }

    [Fact]
    public void A_drag_across_the_pages_moves_nothing_and_the_game_goes_on()
    {
        using var game = OpenBonus();
        var scroller = game.Component<PagedScroller>("Canvas/Sayfalar");
        game.Drag(new(600f, 400f), new(100f, 420f));
        game.Drag(new(100f, 400f), new(650f, 390f));
        game.Seconds(1f);

        Assert.Equal(0, scroller.TargetPage);
        Assert.True(Screen(game).alanlar[0].tumAlan.ActiveSelf);
        Play(game, "RRRRR");
        Assert.Equal(5, scroller.CurrentPage);
        Assert.Equal("+10", game.Text("Canvas/Sayfalar/Sonuc/Kart/Ipucu/Text"));
    }

    [Fact]
    public void Enter_on_the_result_page_leads_back_to_the_level()
    {
        using var game = OpenBonus();
        Play(game, "RRRRR");

        game.Press(Key.Enter);
        game.WaitForScene(Scenes.LevelIci);

        Assert.Equal(Enumerable.Range(1, 5), Enumerable.Range(1, 5).Where(n => game.IsShown($"Canvas/Bonus1/Kilitsiz/Dolu{n}")));
        Assert.False(game.Component<Animator>(Tile1).Enabled);
        Assert.Equal("Level 1", game.Text("Canvas/UstBar/Baslik"));
        Assert.Empty(game.Errors);
    }
}
