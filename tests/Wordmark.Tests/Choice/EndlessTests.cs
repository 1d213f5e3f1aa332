/*
 * Drives the endless mode through the game's own screens in a headless harness, checking its
 * points, lives, clock, dialog, end panel and saved totals. A test opens the mode through
 * OpenEndless, or signs players in by hand, then answers with strings of R for right and W for
 * wrong. Play turns each letter into a key by way of KeyFor, which reads the question in front at
 * that moment. GameData is shared static state, so starting totals are set once the game has
 * started and, in OpenEndless, before the endless screen opens. Expectations are then read from
 * the screen object, the interface texts, the saved file and the score store.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Choice;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Menus;

namespace Wordmark.Tests.Choice;

public sealed class EndlessTests
{
    /// <summary>
    /// Path of the end panel's card; the values, buttons and notes the tests read after a game lie
    /// below it.
    /// </summary>
    private const string Panel = "Canvas/OyunBitti/Kart";

    /// <summary>
    /// A player with 60 solved logos in the endless mode. <paramref name="totals"/> runs at the main menu,
    /// before the endless screen opens, to set the hints and scores the game starts from.
    /// </summary>
    private static GameHarness OpenEndless(Action<GameHarness>? totals = null, bool signedIn = false)
    {
        var game = new GameHarness(content: ChoiceFixture.WholeCatalogue);
        // Written to the data folder before Start, so the game finds the solved logos when it
        // comes up.
        new Progress(game.DataFolder).Total(60);
        if (signedIn)
        {
            // A player who signed in on an earlier run: "logged" is 1, and the service remembers who.
            using var accounts = new AccountStore(game.DataFolder);
            // The player is made and remembered through a store of the test's own, which is
            // disposed before the game starts on the same folder.
            accounts.SetSignedInPlayer(accounts.CreatePlayer("Ada").Player!.Id);
            new Preferences(game.DataFolder).SetInt(PlayServicesManager.LoggedPreference, 1);
        }

        game.Start();
        if (signedIn)
        {
            // The sign-in completes over several frames. Going on at once would let the totals
            // below be set while nobody is signed in, and they would not belong to the player.
            game.RunUntil(() => game.Account.IsSignedIn, 120, "the silent sign-in");
        }

        totals?.Invoke(game);
        game.Tap("Canvas/Sonsuz");
        game.WaitForScene(Scenes.Sonsuz);
        return game;
    }

    /// <summary>
    /// Looks the screen up on each call, so it also finds the new one after a restart. A reference
    /// kept from before the restart would show the finished game.
    /// </summary>
    private static SonsuzMod Screen(GameHarness game) => game.Runtime.FindObjectOfType<SonsuzMod>()!;
    /// <summary>
    /// Valid for the question in front only: both the page and its answer change with the next
    /// question, so the key has to be worked out just before it is pressed.
    /// </summary>
    private static Key KeyFor(GameHarness game, bool right) => ChoiceFixture.KeyFor(Screen(game).alan, Screen(game).cevapAnahtari, right);

    /// <summary>
    /// Hands over the key lookup as a function, not a key, because each letter of the string meets
    /// a different question.
    /// </summary>
    private static void Play(GameHarness game, string answers) => ChoiceFixture.Play(game, right => KeyFor(game, right), answers, 1.2f);

    /// <summary>
    /// Spells the life lights as letters in their order on the page: B is a lost life, Y, R and G
    /// are the accent, danger and success tints of the lives left. "BYY" is one life lost and two
    /// left, "BBR" two lost and the last one in the danger tint.
    /// </summary>
    private static string Lights(SonsuzMod screen)
    {
        var looks = new[] { (SonsuzScene.LifeLost, 'B'), (Theme.Accent, 'Y'), (Theme.Danger, 'R'), (Theme.Success, 'G') };

        // A lost life is a cross and a life left a heart, whatever their colours.
        Assert.All(screen.alan.isiklar, l => Assert.Equal(l.Tint == SonsuzScene.LifeLost ? SonsuzMod.LostLifeSprite.Name : UiSprite.Heart.Name, l.Sprite!.Name));
        // First throws on a tint missing from the table, so an unexpected colour fails the test
        // instead of going unnoticed.
        return string.Concat(screen.alan.isiklar.Select(l => looks.First(x => x.Item1 == l.Tint).Item2));
    }

    private static int Sum(int from, int to) => Enumerable.Range(from, to - from + 1).Sum();

    [Fact]
    public void A_wrong_answer_shows_a_cross_a_right_one_a_tick_on_green_and_a_page_comes_back_clean()
    {
        using var game = OpenEndless();
        var screen = Screen(game);
        // Two wrong answers out of six leave one of the three lives, so the game lasts through the
        // whole string.
        foreach (var answer in "WRWRRR")
        {
            // The page the question is on shows no mark of an earlier one.
            Assert.DoesNotContain(screen.alan.carpilar, c => c.ActiveSelf);
            Assert.DoesNotContain(screen.alan.tikler, t => t.ActiveSelf);
            Assert.All(screen.alan.zeminler, z => Assert.Equal(CoktanSecmeliAlan.ChoiceColour, z.Tint));

            // Kept before the key is pressed: the screen moves on to another page after the
            // answer, while the marks to check are on this one.
            var alan = screen.alan;
            var key = KeyFor(game, answer == 'R');
            // The position of the key among the choice keys is also the index of that choice's
            // cross, tick and background.
            var i = Array.IndexOf(CoktanSecmeli.ChoiceKeys, key);
            game.Press(key);
            game.Frames(2);
            Assert.Equal(answer == 'W', alan.carpilar[i].ActiveSelf);
            Assert.Equal(answer == 'R', alan.tikler[i].ActiveSelf);
            // A wrong choice keeps the plain background and is told by its cross alone; green is
            // for a right one.
            Assert.Equal(answer == 'R' ? CoktanSecmeliAlan.RightChoice : CoktanSecmeliAlan.ChoiceColour, alan.zeminler[i].Tint);
            game.Seconds(1.2f);
        }
    }

    /// <summary>
    /// A right answer scores twice the multiplier, which starts at 1 and then grows by one, up to
    /// 20. For "RRRWR" that is 2 + 4 + 6, a reset, then 2: 14 points, with 2x shown for the answer
    /// to come. None of the rows loses a third life, so the game is still running when the values
    /// are read.
    /// </summary>
    [Theory]
    // Ten right: 2, 4, ... 20 and the bonus of 5 at the tenth.
    [InlineData("RRRRRRRRRR", 115, "11x", "GGG")]
    // From the 20th right answer on each scores 40; the bonus is 5 at the 10th, 10 at the 20th.
    [InlineData("RRRRRRRRRRRRRRRRRRRRRRRRR", (2 * 210) + (5 * 40) + 5 + 10, "20x", "GGG")]
    // A wrong answer resets the multiplier: the next right one scores 2.
    [InlineData("RRRWR", 2 + 4 + 6 + 2, "2x", "BYY")]
    // The bonus counts the right answers of the whole game.
    [InlineData("RRRRRRRRRWR", 90 + 2 + 5, "2x", "BYY")]
    [InlineData("RWRW", 4, "1x", "BBR")]
    public void Points_combo_and_lives_follow_the_answers(string answers, int points, string comboShown, string lights)
    {
        using var game = OpenEndless(_ => GameData.SetScore(1000));
        var screen = Screen(game);

        Play(game, answers);

        Assert.Equal(points, screen.skor);
        // The text on the screen shows the player's sum including this game, while skor holds this
        // game's points alone; starting from 1000 tells the two apart.
        Assert.Equal((1000 + points).ToString(), screen.skorText.Text);
        Assert.Equal(comboShown, screen.alan.comboText!.Text);
        // The colours start at 1x, so "11x" takes index 10.
        Assert.Equal(SonsuzScene.ComboColors[int.Parse(comboShown.TrimEnd('x')) - 1], screen.alan.comboImage!.Tint);
        Assert.Equal(lights, Lights(screen));
        Assert.Equal(answers.Count(a => a == 'R'), screen.dogru);
        Assert.Equal(answers.Count(a => a == 'R'), game.Analytics.Events.Count(e => e.Name == "sonsuz_soru_cozuldu"));
        Assert.Equal("", screen.bonusText.Text);
        Assert.False(screen.Bitti);
    }

    [Fact]
    public void The_tenth_right_answer_announces_the_bonus_until_the_animation_adds_it()
    {
        using var game = OpenEndless();
        // Only nine answers go through Play. The tenth is pressed by hand, because Play would run
        // on past the short time the bonus is announced.
        Play(game, "RRRRRRRRR");

        game.Press(KeyFor(game, right: true));
        game.Frames(6);
        Assert.Equal("Bonus + 5", Screen(game).bonusText.Text);
        Assert.True(game.IsShown("Canvas/Puan/BonusKart/Bonus"));
        // The points of the answer itself, 2 times 10, are shown apart from the bonus of 5.
        Assert.Equal("+ 20", Screen(game).kazanilanSkorText.Text);
        game.Seconds(1f);
        Assert.Equal("", Screen(game).bonusText.Text);
        // 2 + 4 + ... + 20 is 110, and the bonus makes 115.
        Assert.Equal(115, Screen(game).skor);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void Ten_hints_buy_the_answer(int hints, bool bought)
    {
        // SetHint adds to the hints there are, so the difference is passed to end up at exactly
        // the wanted number.
        using var game = OpenEndless(_ => GameData.SetHint(hints - GameData.Hint));
        var screen = Screen(game);
        Assert.Equal(bought, game.Component<Button>("Canvas/CevabiAl").Interactable);

        game.Press(SonsuzMod.BuyKey);
        game.Seconds(1.2f);

        Assert.Equal(bought ? 0 : hints, GameData.Hint);
        Assert.Equal(bought ? "0" : hints.ToString(), screen.hintText.Text);
        Assert.Equal(bought ? 1 : 0, screen.dogru);
        // A bought answer scores like a right one given at 1x, which is 2 points, and it is
        // counted and logged as solved too.
        Assert.Equal(bought ? 2 : 0, screen.skor);
        Assert.Equal(bought ? ["dogru"] : [], game.Sounds.Where(s => s is "dogru" or "yanlis"));
        Assert.Equal(bought ? 1 : 0, game.Analytics.Events.Count(e => e.Name == "sonsuz_soru_cozuldu"));
        Assert.False(screen.OyunKilitli);
    }

    [Theory]
    // By lives with 115 points and 10 right, against a best of 100 points and 12 right.
    [InlineData("RRRRRRRRRRWWW", false, 500, 100, 12, 615, 115, true, 12, false)]
    // Exactly the best: the sum grows, no record.
    [InlineData("RRRRRRRRRRWWW", false, 500, 115, 10, 615, 115, false, 10, false)]
    // A first game lost without a point.
    [InlineData("WWW", false, 0, 0, 0, 0, 0, false, 0, false)]
    // By time with 42 points: nothing is added or compared.
    [InlineData("RRRRRR", true, 500, 10, 2, 500, 10, false, 2, false)]
    public void The_end_of_a_game_updates_the_totals_and_submits_the_sum(
        string answers, bool byTime, int sum, int best, int most, int newSum, int newBest, bool bestYellow, int newMost, bool mostYellow)
    {
        // Run after the silent sign-in, so these values become the signed-in player's totals and
        // not those of the computer.
        using var game = OpenEndless(g =>
        {
            GameData.SetScore(sum);
            GameData.SetMAXScore(best);
            GameData.SetMAXSoru(most);
        }, signedIn: true);
        var screen = Screen(game);
        var white = Theme.TextLight;

        Play(game, answers);
        if (byTime)
        {
            // Longer than one question's countdown, so the game ends by time with no further key
            // pressed.
            game.Seconds(21f);
        }

        game.Seconds(1f);
        Assert.True(screen.Bitti);
        Assert.Contains("Canvas/OyunBitti:ac", game.Triggers);
        Assert.Equal(1f, game.Component<Group>("Canvas/OyunBitti").Alpha);
        // A signed-in player's totals are their own, under their key in the totals file.
        var own = game.Runtime.Services.Saves.Open("data.es3").LoadMap(GameData.PlayerTotalsPrefix + GameData.TotalsOwner);
        // The player's totals are stored as a map of strings, hence the parsing. In the first row
        // 500 + 115 gives 615, the best rises from 100 to 115, and 12 stays because only 10 were
        // right.
        Assert.Equal((newSum, newBest, newMost), (int.Parse(own["score"]), int.Parse(own["maxscore"]), int.Parse(own["maxsoru"])));
        Assert.Equal(answers.Count(a => a == 'R').ToString(), game.Text(Panel + "/CozulenSoru/Deger"));
        Assert.Equal(screen.skor.ToString(), game.Text(Panel + "/OyunIciPuan/Deger"));
        Assert.Equal(newSum.ToString(), game.Text(Panel + "/ToplamPuan/Deger"));
        Assert.Equal(newBest.ToString(), game.Text(Panel + "/RekorPuan/Deger"));
        Assert.Equal(newMost.ToString(), game.Text(Panel + "/MaxSoru/Deger"));
        Assert.Equal(bestYellow ? OyunBittiPaneli.RecordColor : white, screen.panel.RekorPuan.Color);
        Assert.Equal(mostYellow ? OyunBittiPaneli.RecordColor : white, screen.panel.MaxSoru.Color);
        // The submission finishes some frames after the panel opens; reading the store earlier
        // could miss the row.
        game.RunUntil(() => game.LogLines.Contains("Success to submit score"), 120, "the submission");
        using (var accounts = new AccountStore(game.DataFolder))
        {
            // The score on the board is the sum over all games, not this game's points. The row
            // ended by time therefore expects its unchanged 500, though 42 points were played.
            Assert.Equal(newSum, accounts.Read(Leaderboards.Endless, 1, 10, null).Rows.Single().Score);
        }

        // Microsoft.Data.Sqlite keeps closed connections in a pool, which can hold the database
        // file open after the store is disposed.
        SqliteConnection.ClearAllPools();
        Assert.True(game.Component<Button>(Panel + "/Lider").Interactable);
        Assert.Same(screen.panel.liderButon, PlayServicesManager.Instance!.button);

        // The game is over: the keys no longer answer.
        game.Press(Key.D1);
        Assert.Equal(answers.Count(a => a == 'R'), screen.dogru);
    }

    [Fact]
    public void A_failed_submission_is_logged_and_the_panel_stays_usable()
    {
        using var game = OpenEndless();
        Play(game, "WWW");
        game.Seconds(1f);

        // Nobody is signed in here, so the submission fails and leaves this error, and the
        // leaderboard button stays disabled.
        Assert.Contains(LocalGameServices.NotStarted, game.Errors);
        Assert.False(game.Component<Button>(Panel + "/Lider").Interactable);
        game.Press(Key.Enter);
        // The first of the two events came from opening the mode; the second shows that Enter on
        // the panel began another game.
        game.RunUntil(() => game.Analytics.Events.Count(e => e.Name == "sonsuz_mod_baslatildi") == 2, 120, "a new endless game");
        Assert.Single(game.Analytics.Events, e => e.Name == "sm_yeniden_baslatildi");
        game.Seconds(0.5f);
        // Three lives, multiplier 1 and no points: nothing is carried over from the lost game.
        Assert.Equal((3, 1, 0), (Screen(game).can, Screen(game).combo, Screen(game).skor));
        Assert.Equal("giris", game.Sounds.Last(s => s is "giris" or "cikis"));
    }

    /// <summary>
    /// Both rows expect the same times, which shows that the open dialog does not pause the clock.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_an_answer_the_clock_ticks_for_the_last_seconds_and_ends_the_game_even_with_the_dialog_open(bool dialog)
    {
        using var game = OpenEndless(_ => GameData.SetScore(70));
        var screen = Screen(game);
        var bar = screen.alan.Sise!;
        var full = bar.Rect.Size.Y;
        if (dialog)
        {
            game.Press(Key.Escape);
            Assert.True(screen.AreYuSurAcik);
        }

        game.Seconds(10f);
        // While time is left the bar shrinks from its full height towards its width, not towards
        // zero. Half of that way is gone after 10 seconds, so a countdown takes about 20.
        Assert.InRange(bar.Rect.Size.Y, bar.Rect.Size.X + ((full - bar.Rect.Size.X) * 0.45f), bar.Rect.Size.X + ((full - bar.Rect.Size.X) * 0.55f));
        game.Seconds(5.5f);
        // The ticking starts between 15.5 and 16.5 seconds. It is still a single sound at 20.5
        // seconds, when the game is over, so it is started once and not for each second.
        Assert.DoesNotContain("tiktak", game.Sounds);
        game.Seconds(1f);
        Assert.Single(game.Sounds, "tiktak");
        Assert.False(screen.Bitti);
        game.Seconds(4f);

        Assert.True(screen.Bitti);
        Assert.Equal(0f, bar.Rect.Size.Y);
        Assert.Single(game.Sounds, "tiktak");
        Assert.Equal(70, GameData.Score);
        Assert.Equal("70", game.Text(Panel + "/ToplamPuan/Deger"));

        // The panel says why the points did not count, and takes the place of the dialog: Escape goes to the menu.
        Assert.Equal("Time's up!", game.Text(Panel + "/Baslik"));
        Assert.True(game.IsShown(Panel + "/SureNotu"));
        Assert.False(screen.AreYuSurAcik);
        game.Press(Key.Escape);
        game.WaitForScene(Scenes.Main);
    }

    /// <summary>Runs frame by frame until the countdown of the question in front has one frame left.</summary>
    private static void UntilTheLastFrameOfTheCountdown(GameHarness game)
    {
        var bar = Screen(game).alan.Sise!;
        // A height down to the width is the low end of the countdown; the bar drops to 0 only once
        // the time is up.
        game.RunUntil(() => bar.Rect.Size.Y <= bar.Rect.Size.X, 22 * 60, "the countdown's last frame");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_on_the_frame_the_time_runs_out_ends_the_game_once_at_most(bool right)
    {
        using var game = OpenEndless(_ => GameData.SetScore(1000));
        var screen = Screen(game);
        // "R" leaves all three lives for the right answer to come, "RWW" only the last one for the
        // wrong answer.
        Play(game, "RWW"[..(right ? 1 : 3)]);
        if (!right)
        {
            // The last life: a wrong answer now ends the game by lives.
            Play(game, "");
        }

        UntilTheLastFrameOfTheCountdown(game);
        // The answer and the end of the time meet here, and the answer has to win: a right one
        // carries the game on, a wrong one ends it by lives.
        game.Press(KeyFor(game, right));
        game.Seconds(1.5f);

        if (right)
        {
            Assert.False(screen.Bitti);
            Assert.Equal(2, screen.dogru);
            Assert.DoesNotContain("Canvas/OyunBitti:ac", game.Triggers);
            game.Press(KeyFor(game, right: true));
            // Counted on the very next press, so the new question takes answers and the old
            // countdown has not locked the game.
            Assert.Equal(3, screen.dogru);
        }
        else
        {
            Assert.True(screen.Bitti);
            Assert.False(screen.SureBitti);
            // One opening of the panel and, below, one failed submission show that the end by
            // lives was not followed by a second end by time.
            Assert.Single(game.Triggers, "Canvas/OyunBitti:ac");
            // A game ended by lives counts its points, 1000 + 2; ended by time it would have
            // stayed at 1000.
            Assert.Equal(1002, GameData.Score);
            Assert.Equal("Game over", game.Text(Panel + "/Baslik"));
            Assert.False(game.IsShown(Panel + "/SureNotu"));
            Assert.Single(game.Errors, LocalGameServices.NotStarted);
        }
    }

    /// <summary>
    /// The three delays fall at different moments between the last wrong answer and the end panel.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void Leaving_after_the_last_life_is_lost_counts_the_game_whenever_in_the_pause(float after)
    {
        using var game = OpenEndless(_ =>
        {
            GameData.SetScore(1000);
            // A best of 1 is beaten by the 2 points of this game, so the saved record shows
            // whether the game was counted.
            GameData.SetMAXScore(1);
        });
        Play(game, "RWW");
        game.Press(KeyFor(game, right: false));
        game.Seconds(after);
        game.Press(Key.Escape);
        game.Seconds(0.25f);
        game.Tap("Canvas/AreYuSur/Kart/Govde/Cik");
        game.WaitForScene(Scenes.Main);

        // Read back from the save, not from GameData, to prove that the totals were written before
        // the screen was left. With nobody signed in they lie under the plain keys.
        var totals = game.Runtime.Services.Saves.Open("data.es3");
        Assert.Equal((1002, 2), (totals.LoadInt("score"), totals.LoadInt("maxscore")));
        Assert.Single(game.Errors, LocalGameServices.NotStarted);
    }

    [Fact]
    public void Each_player_of_one_computer_has_their_own_sum_and_records()
    {
        using var game = new GameHarness(content: ChoiceFixture.WholeCatalogue);
        new Progress(game.DataFolder).Total(60);
        game.Start();
        GameData.SetScore(1000);
        GameData.SetMAXScore(50);

        // Expects nobody to be signed in, and returns only when the sign-in screen has gone, so
        // the menu can be tapped next.
        void SignInAs(string name)
        {
            PlayServicesManager.Instance!.SignIn();
            game.RunUntil(() => game.IsShown(SignInScreen.RootName + "/Kart"), 60, "the sign-in screen");
            game.Seconds(0.3f);
            foreach (var c in name)
            {
                game.Runtime.Input.QueueText(c);
            }

            // Lets the game take in the queued letters before Enter confirms the name.
            game.Frames();
            game.Press(Key.Enter);
            game.RunUntil(() => game.Find(SignInScreen.RootName) is null, 60, "the sign-in screen to close");
        }

        // Starts from the main menu and leaves the end panel open. The answers need three wrong
        // ones, or the game is not over at the last check.
        void PlayAGame(string answers)
        {
            game.Tap("Canvas/Sonsuz");
            game.WaitForScene(Scenes.Sonsuz);
            Play(game, answers);
            game.Seconds(1f);
            Assert.True(Screen(game).Bitti);
        }

        // The first player to sign in takes over what was played here before.
        SignInAs("Ada");
        Assert.Equal((1000, 50), (GameData.Score, GameData.MAXScore));
        PlayAGame("RWWW");
        // One right answer adds 2 to the 1000 taken over.
        Assert.Equal("1002", game.Text(Panel + "/ToplamPuan/Deger"));
        game.Press(Key.Escape);
        game.WaitForScene(Scenes.Main);

        PlayServicesManager.Instance!.SignOut();
        game.Frames(3);
        SignInAs("Bob");
        PlayAGame("RRWWW");

        // Bob's panel shows his own game and records, not Ada's.
        Assert.Equal(("6", "6", "2"), (game.Text(Panel + "/ToplamPuan/Deger"), game.Text(Panel + "/RekorPuan/Deger"), game.Text(Panel + "/MaxSoru/Deger")));
        // Log lines stay, so the count is 2 only when Bob's submission has followed Ada's. Signing
        // out waits for that.
        game.RunUntil(() => game.LogLines.Count(l => l == "Success to submit score") == 2, 120, "both submissions");
        game.Press(Key.Escape);
        game.WaitForScene(Scenes.Main);

        // Signed out, the computer's own totals are in use, and the takeover left them empty.
        PlayServicesManager.Instance!.SignOut();
        game.Frames(3);
        Assert.Equal((0, 0, 0), (GameData.Score, GameData.MAXScore, GameData.MAXSoru));
        using (var accounts = new AccountStore(game.DataFolder))
        {
            var rows = accounts.Read(Leaderboards.Endless, 1, 10, null).Rows;
            Assert.Equal([("Ada", 1002L), ("Bob", 6L)], rows.Select(r => (r.DisplayName, r.Score)));
        }

        SqliteConnection.ClearAllPools();

        // A new process of the same computer: each player finds their own totals again.
        game.NewProcess();
        game.Seconds(0.5f);
        PlayServicesManager.Instance!.SignIn();
        game.RunUntil(() => game.IsShown(SignInScreen.RootName + "/Kart/Oyuncular/Icerik/Oyuncu1"), 60, "the players of this computer");
        game.Seconds(0.3f);
        Assert.Equal("Ada", game.Text(SignInScreen.RootName + "/Kart/Oyuncular/Icerik/Oyuncu1/Text"));
        game.Tap(SignInScreen.RootName + "/Kart/Oyuncular/Icerik/Oyuncu1");
        game.RunUntil(() => game.Account.IsSignedIn, 60, "Ada signed in");
        // Ada's sum has grown by her 2 points, while her record is still the 50 taken over, which
        // 2 points do not beat.
        Assert.Equal((1002, 50), (GameData.Score, GameData.MAXScore));
    }

    [Fact]
    public void A_drag_across_the_pages_moves_nothing_and_the_game_goes_on()
    {
        using var game = OpenEndless();
        var screen = Screen(game);
        var scroller = game.Component<PagedScroller>("Canvas/Sayfalar");
        // A long, nearly level drag to the left, the kind of move that would turn a page if the
        // scroller followed it.
        game.Drag(new(600f, 600f), new(80f, 610f));
        game.Seconds(0.5f);

        Assert.Equal(0, scroller.TargetPage);
        Assert.True(screen.alan.tumAlan.ActiveInHierarchy);
        // Answers still have to turn the pages after the drag, so several questions are played
        // through.
        Play(game, "RRRR");
        Assert.Equal(4, screen.dogru);
        Assert.True(screen.alan.tumAlan.ActiveInHierarchy);
    }

    [Fact]
    public void An_answer_stops_the_clock_and_the_next_question_has_a_fresh_one()
    {
        using var game = OpenEndless();
        var screen = Screen(game);
        var first = screen.alan;
        var bar = first.Sise!;
        var (low, full) = (bar.Rect.Size.X, bar.Rect.Size.Y);

        game.Seconds(3f);
        game.Press(KeyFor(game, right: true));
        var stopped = bar.Rect.Size.Y;
        // 3 seconds of about 20 leave 0.85 of the way between the low end and the full bar.
        Assert.InRange(stopped, low + ((full - low) * 0.8f), low + ((full - low) * 0.88f));
        game.Seconds(1.2f);

        // The answered page's bar has not moved while the next question came in, so its clock
        // really stopped and was not just hidden.
        Assert.Equal(stopped, bar.Rect.Size.Y);
        Assert.NotSame(first, screen.alan);
        Assert.InRange(screen.alan.Sise!.Rect.Size.Y, CoktanSecmeliAlan.FullBar - 10f, CoktanSecmeliAlan.FullBar);
        // Only the second question's countdown reaches its last seconds.
        game.Seconds(18f);
        Assert.False(screen.Bitti);
        Assert.Single(game.Sounds, "tiktak");
    }

    [Fact]
    public void The_dialog_leaves_for_the_menu_without_counting_the_game()
    {
        using var game = OpenEndless(_ => GameData.SetScore(40));
        Play(game, "RR");

        game.Tap("Canvas/UstBar/Geri");
        Assert.True(Screen(game).AreYuSurAcik);
        Assert.Equal("giris", game.Sounds[^1]);
        // Escape closes the dialog when it is open and opens it when it is not, which is why it is
        // pressed again below before leaving.
        game.Press(Key.Escape);
        Assert.False(Screen(game).AreYuSurAcik);
        Assert.Equal("cikis", game.Sounds[^1]);

        game.Press(Key.Escape);
        game.Seconds(0.3f);
        game.Tap("Canvas/AreYuSur/Kart/Govde/Cik");
        game.WaitForScene(Scenes.Main);

        // The 2 + 4 points of the abandoned game are dropped, both in memory and in the save.
        Assert.Equal(40, GameData.Score);
        Assert.Equal(40, game.Runtime.Services.Saves.Open("data.es3").LoadInt("score"));
    }

    [Fact]
    public void No_button_caption_reaches_under_another_part_of_its_button()
    {
        using var game = OpenEndless(signedIn: true);
        var buttons = Under(game.Find("Canvas")!).Where(o => o.Get<Button>() is not null && o.Find("Text") is not null).ToList();
        // These two checks make sure that buttons were really collected; with an empty list the
        // search for crossings would pass without testing anything.
        Assert.Contains(buttons, b => b.Name == "CevabiAl");
        Assert.Contains(buttons, b => b.Name == "Lider");

        // The key caps sit on a corner of their button on purpose; anything else beside the caption is in its way.
        var crossings =
            from button in buttons
            let caption = WorldRect(button.Find("Text")!)
            from part in button.Children
            where part.ActiveSelf && part.Name is not ("Text" or "Tus") && caption.Intersect(WorldRect(part)) is { Width: > 0f, Height: > 0f }
            select button.Path + ": Text and " + part.Name;
        Assert.Empty(crossings);
    }

    /// <summary>
    /// Walks the tree below the root, each object before its children and the root itself left out.
    /// An inactive object is skipped with everything under it.
    /// </summary>
    private static IEnumerable<GameObject> Under(GameObject root) => root.Children.Where(c => c.ActiveSelf).SelectMany(c => Under(c).Prepend(c));

    /// <summary>
    /// The object's rectangle in world units: its own size multiplied by the world scale, placed at
    /// the world offset. This brings captions and parts with different parents or scales into one
    /// space to be compared.
    /// </summary>
    private static RectF WorldRect(GameObject o)
    {
        var world = o.GetWorld(out var size);
        return new RectF(world.Offset.X, world.Offset.Y, size.X * world.Scale.X, size.Y * world.Scale.Y);
    }
}
