/*
 * Plays the daily challenge screen in a GameHarness against FakeDailyService, which keeps the run,
 * the score and the clock in memory. A test calls SignedIn first, which puts that service in place
 * and starts the game, then OpenDaily, and then moves from state to state with WaitFor. Answers
 * are given by keys that KeyFor looks up on the page in front. The checks set what the player sees
 * and hears beside the service's own record: its calls in order, its count of answers and its
 * score. Outages, lost verdicts and clock jumps are made by setting members of the service in the
 * middle of a run.
 */
using System.Globalization;
using Wordmark.Choice;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Choice;

/// <summary>The daily challenge played against a service in memory: the menu's button, the run's answers, its clock, failures and refusals.</summary>
public sealed class DailyTests : IDisposable
{
    private const string Status = "Canvas/Durum";
    private const string Result = "Canvas/Sonuc";
    private const string Time = "Canvas/Sure/Text";
    private const string Score = "Canvas/UstBar/Skor/Text";

    private readonly GameHarness _game = new();
    /// <summary>
    /// Set by the factory given to the harness, so it stays null until the game has asked for its
    /// services.
    /// </summary>
    private FakeDailyService? _service;

    public void Dispose() => _game.Dispose();

    private FakeDailyService Service => _service!;

    /// <summary>
    /// Looked up anew on each use, because tests leave the scene and open it again; it is only
    /// valid while the daily scene is in front.
    /// </summary>
    private GunlukMod Screen => _game.Runtime.FindObjectOfType<GunlukMod>()!;

    private CoktanSecmeliAlan Page => Screen.alan;

    /// <summary>The main menu with the player signed in to the service in memory.</summary>
    private void SignedIn(Action<FakeDailyService>? today = null)
    {
        // The factory has to be in place before Start. Any preparation by the caller runs before
        // the service is handed over, so the game's first question about today already meets it.
        _game.GameServices = (queue, clock) =>
        {
            _service = new FakeDailyService(queue, clock);
            today?.Invoke(_service);
            return _service;
        };
        _game.Start();
        PlayServicesManager.Instance!.SignIn();
        _game.RunUntil(() => PlayServicesManager.SignedIn, 30, "the sign-in");
        _game.Frames();
    }

    /// <summary>
    /// Needs the main menu in front and a signed-in player, since the button is unusable otherwise.
    /// </summary>
    private void OpenDaily()
    {
        _game.Tap("Canvas/Gunluk");
        _game.WaitForScene(Scenes.Gunluk);
    }

    private void WaitFor(GunlukDurum state) => _game.RunUntil(() => Screen.State == state, 180, state.ToString());

    /// <summary>The key of the choice that reads the question's answer, or of one that does not.</summary>
    private Key KeyFor(bool right)
    {
        // The answer is turned into the text a choice shows before it is looked up among the
        // labels. A question must have been dealt, or there is no index to ask for.
        var answer = ChoiceDraw.LabelText(FakeDailyService.AnswerOf(Screen.Question!.Index));
        return ChoiceFixture.KeyFor(Page, answer, right);
    }

    /// <summary>
    /// The reverse of picking a key: the index it returns also fits the page's ticks and choices.
    /// </summary>
    private int ChoiceOf(Key key) => Array.IndexOf(CoktanSecmeli.ChoiceKeys, key);

    /// <summary>
    /// Dots count from 1, so the question with index 0 has Nokta1.
    /// </summary>
    private Image Dot(int n) => _game.Component<Image>($"Canvas/Noktalar/Nokta{n}");

    /// <summary>
    /// Gives null while the mark is hidden, so a sprite left on a hidden mark is not taken for a
    /// verdict.
    /// </summary>
    private string? Mark(int n) => _game.IsShown($"Canvas/Noktalar/Nokta{n}/{CoktanSecmeli.MarkName}") ? Dot(n).GameObject.Find(CoktanSecmeli.MarkName)!.Get<Image>()!.Sprite?.Name : null;

    private string Logo => Page.edit.Sprite?.Name ?? "";

    [Theory]
    [InlineData("the players of this computer, nobody signed in", false, false, "Needs a leaderboard service")]
    [InlineData("the players of this computer, signed in", false, true, "Needs a leaderboard service")]
    [InlineData("a leaderboard service, nobody signed in", true, false, "Sign in to play")]
    [InlineData("a leaderboard service, signed in", true, true, "")]
    public void The_menu_offers_the_daily_challenge_only_to_a_player_signed_in_to_a_leaderboard_service(string what, bool service, bool signIn, string reason)
    {
        // Without this the game keeps its own services, the players of this computer, whose
        // sign-in asks for a name below.
        if (service)
        {
            _game.GameServices = (queue, clock) => _service = new FakeDailyService(queue, clock);
        }

        _game.Start();
        // Nobody is signed in yet, so the button starts unusable in all four cases, even with a
        // leaderboard service.
        Assert.False(_game.Component<Button>("Canvas/Gunluk").IsUsable, what);
        if (signIn)
        {
            PlayServicesManager.Instance!.SignIn();
            if (!service)
            {
                _game.RunUntil(() => _game.IsShown(SignInScreen.RootName + "/Kart"), 60, "the sign-in screen");
                _game.Seconds(0.3f);
                foreach (var c in "Ada")
                {
                    _game.Runtime.Input.QueueText(c);
                }

                // The queued letters get a frame to arrive before Enter confirms the name.
                _game.Frames();
                _game.Press(Key.Enter);
                _game.Seconds(0.5f);
            }

            _game.RunUntil(() => PlayServicesManager.SignedIn, 60, "the sign-in");
            _game.Frames();
        }

        // The menu follows the sign-in while it is in front.
        Assert.Equal(service && signIn, _game.Component<Button>("Canvas/Gunluk").IsUsable);
        Assert.Equal(reason, _game.Text("Canvas/GunlukNeden"));
        if (service && signIn)
        {
            // The keyboard's ring reaches it like every button.
            for (var i = 0; i < 20 && _game.Runtime.Focus.Current?.GameObject.Name != "Gunluk"; i++)
            {
                _game.Press(Key.Tab);
            }

            // Fails if twenty presses of Tab have not brought the focus to the button.
            Assert.Equal("Gunluk", _game.Runtime.Focus.Current?.GameObject.Name);

            _game.Press(Key.Enter);
            _game.WaitForScene(Scenes.Gunluk);
            Assert.Equal("giris", _game.Sounds[^1]);
        }
    }

    [Fact]
    public void A_run_shows_each_dealt_logo_with_its_countdown_judges_right_and_wrong_as_the_service_says_and_ends_on_today_s_board()
    {
        SignedIn();
        OpenDaily();
        WaitFor(GunlukDurum.Intro);
        Assert.Equal(
            "10 logos, the same for every player today.\n\n20 seconds for each: the faster a right answer, the more points. One run a day.",
            _game.Text(Status + "/Kural"));
        Assert.Equal("Start", _game.Text(Status + "/Dugme/Text"));
        // Opening the screen only asks about today; the run itself is not started until the player
        // presses Start.
        Assert.Equal(["today"], Service.Calls);

        _game.Press(Key.Enter);
        WaitFor(GunlukDurum.Open);
        Assert.Equal(["today", "run", "deal"], Service.Calls);
        Assert.False(_game.IsShown(Status));
        // The first logo is shown by its edited image, whose sprite name ends in e; the second
        // question below falls back to the plain one, 7.
        Assert.Equal("3e", Logo);
        Assert.Contains("PIXEL", Page.cevaplar.Select(l => l.Text));
        Assert.Equal("20", _game.Text(Time));
        Assert.Equal(CoktanSecmeliScene.Orange, Dot(1).Tint);

        // Four and a half seconds later the right answer scores by the fifteen whole seconds left.
        _game.Seconds(4.5f);
        // The countdown rounds up: 20 less 4.5 leaves 15.5 seconds, which reads 16, while the
        // points count the 15 whole ones.
        Assert.Equal("16", _game.Text(Time));
        var right = KeyFor(right: true);
        _game.Press(right);
        WaitFor(GunlukDurum.Answered);
        // The answer goes out as the question's index and the text of the choice, not as the
        // choice's position.
        Assert.Equal("answer 0 PIXEL", Service.Calls[^1]);
        Assert.Equal(FakeDailyService.PointsFor(4_500), Service.Score);
        Assert.Equal(MenuKit.Number(Service.Score), _game.Text(Score));
        Assert.Equal("dogru", _game.Sounds[^1]);
        Assert.Equal(CoktanSecmeliScene.RightDot, Dot(1).Tint);
        Assert.Equal("tick", Mark(1));
        Assert.True(Page.tikler[ChoiceOf(right)].ActiveSelf);
        // Gives the fades time to end: a right answer brings the unedited logo to full opacity and
        // dims the other three choices to half.
        _game.Seconds(0.4f);
        Assert.Equal(1f, Page.notedit.Tint.A);
        Assert.All(Enumerable.Range(0, 4).Where(i => i != ChoiceOf(right)), i => Assert.Equal(0.5f, Page.secenekler[i].Alpha));

        // The next question comes on the next page once the pause is over; this logo has no edited image.
        WaitFor(GunlukDurum.Open);
        _game.Seconds(0.5f);
        Assert.Equal(1, Screen.Question!.Index);
        Assert.Equal("7", Logo);
        // Page now means the next page, whose choice at the same position must not carry over the
        // look of the one just played.
        Assert.Equal(1f, Page.secenekler[ChoiceOf(right)].Alpha);
        Assert.All(Page.tikler, t => Assert.False(t.ActiveSelf));
        // Kept so that the wrong answer can be shown to leave the score as it was.
        var scoreBefore = Service.Score;
        var wrong = KeyFor(right: false);
        _game.Press(wrong);
        WaitFor(GunlukDurum.Answered);
        Assert.Equal("yanlis", _game.Sounds[^1]);
        Assert.Equal(CoktanSecmeliScene.WrongDot, Dot(2).Tint);
        Assert.Equal("close", Mark(2));
        Assert.Equal(scoreBefore, Service.Score);
        _game.Seconds(0.4f);
        Assert.Equal(0.5f, Page.secenekler[ChoiceOf(wrong)].Alpha);
        // After a wrong answer the unedited logo stays invisible, unlike after the right one
        // above.
        Assert.Equal(0f, Page.notedit.Tint.A);

        // Questions 0 and 1 have been played, so the rest start at index 2.
        for (var q = 2; q < FakeDailyService.Paths.Length; q++)
        {
            WaitFor(GunlukDurum.Open);
            _game.Press(KeyFor(right: true));
            WaitFor(GunlukDurum.Answered);
        }

        WaitFor(GunlukDurum.Result);
        // The board is a call of its own after the run's end, so its rows get two more frames to
        // fill.
        _game.Frames(2);
        Assert.True(Service.Finished);
        Assert.Equal(MenuKit.Number(Service.Score), _game.Text(Result + "/Skor"));
        Assert.Equal("Rank 1 today", _game.Text(Result + "/Sira"));
        Assert.Equal("board " + FakeDailyService.Day, Service.Calls[^1]);
        Assert.Equal(
            ["1 Ada " + MenuKit.Number(Service.Score), "2 Bob 600", "3 Cy 90"],
            Enumerable.Range(1, 3).Select(BoardRow));
        // The player's own row stands out in the accent colour; with three players on the board, a
        // fourth row must stay hidden.
        Assert.Equal(Theme.Accent, _game.Component<Image>(Result + "/Tahta/Satir1").Tint);
        Assert.False(_game.IsShown(Result + "/Tahta/Satir4"));
        Assert.False(_game.IsShown(Time));
        Assert.Empty(_game.Errors);

        _game.Press(Key.Enter);
        _game.WaitForScene(Scenes.Main);
        Assert.Contains("cikis", _game.Sounds);
    }

    [Fact]
    public void A_question_whose_time_runs_out_counts_nothing_and_so_does_one_the_service_calls_late()
    {
        SignedIn();
        OpenDaily();
        WaitFor(GunlukDurum.Intro);
        _game.Tap(Status + "/Dugme");
        WaitFor(GunlukDurum.Open);

        // At 14.5 seconds 5.5 are left and nothing ticks; a second later 4.5 are left and the
        // sound has played exactly once, so it starts between the two.
        _game.Seconds(14.5f);
        Assert.DoesNotContain("tiktak", _game.Sounds);
        _game.Seconds(1f);
        Assert.Equal(["tiktak"], _game.Sounds.Where(s => s == "tiktak"));
        // Waits only for the question to stop being open, so the next line can show which state
        // the timeout leads to.
        _game.RunUntil(() => Screen.State != GunlukDurum.Open, 400, "the time to run out");
        Assert.Equal(GunlukDurum.Answered, Screen.State);
        Assert.Equal("Time's up", _game.Text(Time));
        Assert.Equal("yanlis", _game.Sounds[^1]);
        Assert.Equal(CoktanSecmeliScene.WrongDot, Dot(1).Tint);

        // The service closes the question on the next deal, which brings the second with its full time.
        WaitFor(GunlukDurum.Open);
        // The question that ran out counts as answered, but with no points.
        Assert.Equal((1, 0), (Service.Answered, Service.Score));
        Assert.Equal(1, Screen.Question!.Index);
        Assert.Equal("20", _game.Text(Time));

        // The service's clock jumps past the time while the game still counts: the service's word is final.
        Service.ClockAhead = 30_000;
        // The right choice is pressed while the screen still counts down, yet 30,000 ms is more
        // than a question's 20 seconds, so the service judges it late and gives no points.
        _game.Press(KeyFor(right: true));
        WaitFor(GunlukDurum.Answered);
        Assert.Equal("Time's up", _game.Text(Time));
        Assert.Equal(CoktanSecmeliScene.WrongDot, Dot(2).Tint);
        Assert.Equal((2, 0), (Service.Answered, Service.Score));
        WaitFor(GunlukDurum.Open);
        Assert.Equal(2, Screen.Question!.Index);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void When_the_service_goes_away_the_run_shows_failed_and_a_retry_resumes_it_from_the_service_s_own_state()
    {
        SignedIn();
        OpenDaily();
        WaitFor(GunlukDurum.Intro);
        _game.Press(Key.Enter);
        WaitFor(GunlukDurum.Open);
        // These two seconds stay spent: they are part of the time checked after the outage.
        _game.Seconds(2f);

        // Gone while a question is open: the answer does not arrive, the screen says so and offers a retry.
        Service.Down = true;
        _game.Press(KeyFor(right: true));
        WaitFor(GunlukDurum.Failed);
        Assert.True(_game.IsShown(Status));
        Assert.Equal("The daily challenge cannot be reached right now. Your run is kept on the service.", _game.Text(Status + "/Text"));
        Assert.Equal("Try again", _game.Text(Status + "/Dugme/Text"));
        Assert.False(_game.IsShown(Time));
        Assert.False(_game.IsShown("Canvas/Sayfalar/Alan0"));
        Assert.Contains(_game.Errors, l => l.StartsWith("Daily challenge: The service could not be reached", StringComparison.Ordinal));
        // A retry while the service is still down ends in the same failed state.
        _game.Press(Key.Enter);
        WaitFor(GunlukDurum.Failed);

        // Back: today's run has the question still open, and its countdown goes on by the service's clock.
        _game.Seconds(3f);
        Service.Down = false;
        _game.Tap(Status + "/Dugme");
        WaitFor(GunlukDurum.Open);
        Assert.Equal(0, Screen.Question!.Index);
        var left = (Screen.Question.DeadlineMs - Service.NowMs) / 1000d;
        // Two seconds before the outage and three during it leave about 15 of the 20, less the
        // frames spent waiting for states.
        Assert.InRange(left, 14d, 15.5d);
        // The screen must agree with the service's deadline, rounded up: 14.6 seconds left would
        // read 15.
        Assert.Equal(((int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture), _game.Text(Time));
        _game.Press(KeyFor(right: true));
        WaitFor(GunlukDurum.Answered);
        Assert.Equal("dogru", _game.Sounds[^1]);
        // One answer is counted, so the one sent during the outage never reached the run.
        Assert.Equal(1, Service.Answered);

        // Gone between two questions: the deal fails; back, the run has no open question, and goes on when the player says.
        Service.Down = true;
        // No key is pressed here: the next deal follows the verdict by itself, and it is that call
        // which fails.
        WaitFor(GunlukDurum.Failed);
        Service.Down = false;
        _game.Press(Key.Enter);
        // With no question open the retry stops at the intro, whereas the open question above was
        // resumed at once. The next countdown therefore does not start before the player is ready.
        WaitFor(GunlukDurum.Intro);
        Assert.Equal("Continue", _game.Text(Status + "/Dugme/Text"));
        // The first dot's tick and the score are drawn again from the run the service returns.
        Assert.Equal("tick", Mark(1));
        Assert.Equal(MenuKit.Number(Service.Score), _game.Text(Score));
        _game.Press(Key.Enter);
        WaitFor(GunlukDurum.Open);
        Assert.Equal(1, Screen.Question!.Index);
        Assert.Equal("20", _game.Text(Time));
    }

    [Fact]
    public void A_run_played_today_shows_its_result_and_board_and_a_second_start_is_refused_by_the_service()
    {
        // A score of 420 falls between the board's 600 and 90, which gives the second rank
        // expected below.
        SignedIn(today => today.PlayedToday(420));
        OpenDaily();
        WaitFor(GunlukDurum.Result);
        _game.Frames(2);
        Assert.Equal("420", _game.Text(Result + "/Skor"));
        Assert.Equal("Rank 2 today", _game.Text(Result + "/Sira"));
        Assert.Equal(["1 Bob 600", "2 Ada 420", "3 Cy 90"], Enumerable.Range(1, 3).Select(BoardRow));
        // The finished run is shown directly, without the screen asking for a new one.
        Assert.DoesNotContain("run", Service.Calls);
        Assert.False(_game.IsShown(Status));

        // The board cannot be read: the result stays, and says so where the board would be.
        _game.Press(Key.Escape);
        _game.WaitForScene(Scenes.Main);
        // Set while the main menu is in front, so that the next opening of the screen meets it.
        Service.BoardDown = true;
        OpenDaily();
        WaitFor(GunlukDurum.Result);
        // The result state can come before the board's reply, so the wait is for the loading text
        // to be replaced.
        _game.RunUntil(() => _game.Text(Result + "/TahtaDurum") != "Loading...", 60, "the board");
        Assert.Equal("420", _game.Text(Result + "/Skor"));
        Assert.Equal("The board cannot be loaded right now.", _game.Text(Result + "/TahtaDurum"));
        // The rank is still shown, so it does not depend on the board being read.
        Assert.Equal("Rank 2 today", _game.Text(Result + "/Sira"));
        Assert.Contains("Daily board: Refused: board-unavailable", _game.Errors);
    }

    [Fact]
    public void A_run_started_elsewhere_after_the_screen_opened_is_refused_a_second_start_and_goes_on_from_the_service_s_run()
    {
        SignedIn();
        OpenDaily();
        WaitFor(GunlukDurum.Intro);
        // Comes after the screen has read today's state, so the screen still offers a start that
        // the service will refuse.
        Service.StartedElsewhere();
        _game.Press(Key.Enter);
        // The screen is still in Intro when Enter is pressed. Waiting for Loading first makes sure
        // that the Intro after it is the new one, built from the service's second answer.
        WaitFor(GunlukDurum.Loading);
        WaitFor(GunlukDurum.Intro);
        Assert.Equal(["today", "run", "today"], Service.Calls);
        Assert.Equal("Continue", _game.Text(Status + "/Dugme/Text"));
        Assert.Contains("Today's daily challenge has been started already; showing the run the service has", _game.LogLines);
        // The refusal is an ordinary log line and not an error, because the screen recovers by
        // asking for today's run again.
        Assert.Empty(_game.Errors);
        _game.Press(Key.Enter);
        WaitFor(GunlukDurum.Open);
        // Continuing deals the next question without a second call to start the run.
        Assert.Equal("deal", Service.Calls[^1]);
    }

    [Fact]
    public void Escape_leaves_a_run_to_the_service_and_coming_back_shows_the_open_logo_with_the_time_it_has_left()
    {
        SignedIn();
        OpenDaily();
        WaitFor(GunlukDurum.Intro);
        _game.Press(Key.Enter);
        WaitFor(GunlukDurum.Open);
        _game.Seconds(3f);
        _game.Press(Key.Escape);
        _game.WaitForScene(Scenes.Main);
        Assert.Contains("cikis", _game.Sounds);
        // Leaving neither answers the open question nor costs or earns points.
        Assert.Equal((0, 0), (Service.Answered, Service.Score));

        _game.Seconds(4f);
        OpenDaily();
        // The question is still open on the service, so the screen goes straight to it without an
        // intro.
        WaitFor(GunlukDurum.Open);
        Assert.Equal(0, Screen.Question!.Index);
        Assert.Equal("3e", Logo);
        var left = int.Parse(_game.Text(Time), CultureInfo.InvariantCulture);
        // Three seconds of play and four in the menu leave 13 of the 20, and the scene changes may
        // take up to two more.
        Assert.InRange(left, 11, 13);
        _game.Press(KeyFor(right: true));
        WaitFor(GunlukDurum.Answered);

        // The time shown is rounded up, so the answer scores by the second below it or that second itself.
        Assert.Equal(1, Service.Answered);
        // With 12 shown, between 8 and 9 seconds have passed, so the score lies between the points
        // for 9,000 ms and those for 8,000 ms.
        Assert.InRange(Service.Score, FakeDailyService.PointsFor((FakeDailyService.AnswerSeconds - left + 1) * 1000L), FakeDailyService.PointsFor((FakeDailyService.AnswerSeconds - left) * 1000L));
    }

    [Fact]
    public void An_answer_whose_verdict_was_lost_leaves_the_run_as_the_service_has_it()
    {
        SignedIn();
        OpenDaily();
        WaitFor(GunlukDurum.Intro);
        _game.Press(Key.Enter);
        WaitFor(GunlukDurum.Open);
        Service.VerdictLost = true;
        _game.Press(KeyFor(right: true));
        // No verdict reaches the screen, so it does not pass to Answered but reads the run again
        // and offers to continue it.
        WaitFor(GunlukDurum.Intro);
        Assert.Equal(["today", "run", "deal", "answer 0 PIXEL", "today"], Service.Calls);
        Assert.Equal("Continue", _game.Text(Status + "/Dugme/Text"));
        Assert.Equal(MenuKit.Number(Service.Score), _game.Text(Score));
        // Shows that the service did count the answer; without it, the equal scores above could
        // both be zero.
        Assert.True(Service.Score > 0);
        Assert.Contains("The service turned down the answer to question 1 (daily-answered); asking it for today's run", _game.LogLines);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_service_that_deals_no_daily_challenge_says_so_rather_than_that_it_cannot_be_reached()
    {
        // Switched off before the game is given the service, so the very first call is already
        // turned down.
        SignedIn(today => today.Off = true);
        OpenDaily();
        WaitFor(GunlukDurum.Failed);
        // The state is the same as in an outage, but the text names the real reason and makes no
        // promise of a kept run.
        Assert.Equal("This leaderboard service does not deal a daily challenge.", _game.Text(Status + "/Text"));
        Assert.Equal("Try again", _game.Text(Status + "/Dugme/Text"));
        Assert.Equal(["today"], Service.Calls);
    }

    /// <summary>
    /// Joins rank, name and score as the screen shows them, for example "2 Bob 600"; rows count
    /// from 1.
    /// </summary>
    private string BoardRow(int n) =>
        string.Join(' ', new[] { "Sira", "Ad", "Skor" }.Select(l => _game.Text($"{Result}/Tahta/Satir{n}/{l}")));
}
