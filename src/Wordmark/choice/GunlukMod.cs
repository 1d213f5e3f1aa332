using System.Collections;
using System.Globalization;
using System.Numerics;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Choice;

/// <summary>Where the daily challenge screen stands.</summary>
public enum GunlukDurum
{
    /// <summary>Today's challenge is being asked for.</summary>
    Loading,

    /// <summary>Today's run is not started (or waits for its next question): the rules and a button to go on.</summary>
    Intro,

    /// <summary>A question is being dealt or an answer judged; taps wait.</summary>
    Waiting,

    /// <summary>A question is open and its countdown runs.</summary>
    Open,

    /// <summary>The answer's feedback shows during the pause before the next question.</summary>
    Answered,

    /// <summary>The run is over: its score, its rank and today's board.</summary>
    Result,

    /// <summary>The service could not be reached; the run stays the service's and a retry resumes it.</summary>
    Failed,
}

/// <summary>
/// The daily challenge: the service deals today's questions one at a time, each with four choices and a
/// countdown from the moment the service dealt it, and judges and scores every answer itself; the game
/// draws the logo from its own pack by the question's path and shows the answer as the bonus game does.
/// The run is the service's: when the service goes away the screen says so, and a retry asks the service
/// for today's run and goes on from where it stands.
/// </summary>
public sealed class GunlukMod : GameScreen
{
    /// <summary>The most questions a day has; the dots are built for them.</summary>
    public const int MaxQuestions = 10;

    public const float Pause = 1f;

    /// <summary>From this many seconds left the clock ticks, once.</summary>
    public const float TickingFrom = 5f;

    /// <summary>The lines of today's board shown on the result.</summary>
    public const int BoardRows = 5;

    public required CoktanSecmeliAlan[] alanlar { get; init; }

    public required PagedScroller sss { get; init; }

    /// <summary>One dot per question of the day, tinted with the colour of its state.</summary>
    public required Image[] noktalar { get; init; }

    public required Color turuncu { get; init; }

    public required Color yesil { get; init; }

    public required Color kirmizi { get; init; }

    public required Color bekleyen { get; init; }

    public required Label skorText { get; init; }

    /// <summary>The countdown: its row, the bar that shrinks from its full width, and the seconds left.</summary>
    public required GameObject sure { get; init; }

    public required GameObject sise { get; init; }

    public required Label sureText { get; init; }

    /// <summary>The card of the loading, rules and failed states, with its one button.</summary>
    public required GameObject durum { get; init; }

    public required Label durumText { get; init; }

    public required Label kuralText { get; init; }

    public required Button durumButon { get; init; }

    public required Label durumButonText { get; init; }

    /// <summary>The button's icon: on to play, or round to try again.</summary>
    public required Image durumButonIkon { get; init; }

    /// <summary>The result: today's score, the rank, and the top of today's board.</summary>
    public required GameObject sonuc { get; init; }

    public required Label sonucSkor { get; init; }

    public required Label sonucSira { get; init; }

    public required GameObject tahta { get; init; }

    public required Label tahtaDurum { get; init; }

    public GunlukDurum State { get; private set; }

    /// <summary>Today's challenge as the service last told it.</summary>
    public DailyToday? Today { get; private set; }

    /// <summary>The question on the page in front (open, or answered and showing its feedback).</summary>
    public DailyQuestion? Question { get; private set; }

    public int Score { get; private set; }

    public CoktanSecmeliAlan alan => alanlar[sss.TargetPage % alanlar.Length];

    private float _barWidth;
    private int _shownSeconds = -1;
    private bool _firstPage = true;
    private int _call;
    private Routine? _countdown;
    private Action? _durumAction;
    private readonly HashSet<int> _marked = [];

    private IDailyChallenge? Daily => Runtime.Services.GameServices as IDailyChallenge;

    protected internal override void Start()
    {
        _barWidth = sise.Rect.Size.X;
        Load();
    }

    /// <summary>Escape and the back button: the main menu. A run left in the middle stays the service's.</summary>
    public override void Geri() => Navigation.ToMain(this);

    protected override void EveryFrame()
    {
        var input = Runtime.Input;
        if (Leaving)
        {
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            if (State == GunlukDurum.Result)
            {
                input.ConsumeKey(Key.Enter);
                Geri();
                return;
            }

            if (durumButon.IsUsable)
            {
                input.ConsumeKey(Key.Enter);
                durumButon.Click();
                return;
            }
        }

        for (var i = 0; i < CoktanSecmeli.ChoiceKeys.Length && i < alan.cevaplar.Count; i++)
        {
            if (input.GetKeyDown(CoktanSecmeli.ChoiceKeys[i]))
            {
                input.ConsumeKey(CoktanSecmeli.ChoiceKeys[i]);
                if (alan.cevaplar[i].GameObject.GetInParents<Button>() is { IsUsable: true } button)
                {
                    button.Click();
                }
            }
        }
    }

    /// <summary>The button of the status card: start, continue or try again, as the card says.</summary>
    public void DurumButonu() => _durumAction?.Invoke();

    /// <summary>Asks the service for today's challenge and the player's run of today, and shows where it stands.</summary>
    public void Load()
    {
        StopCountdown();
        Status(GunlukDurum.Loading, TextIds.gunlukYukleniyor, null, null);
        Call<DailyToday>((daily, done, failed) => daily.Today(done, failed), today =>
        {
            Today = today;
            ShowDots(today);
            if (today.Run is not { } run)
            {
                Score = 0;
                ShowScore();
                Status(GunlukDurum.Intro, null, TextIds.gunlukBasla, Begin);
                return;
            }

            Score = run.Score;
            ShowScore();
            if (run.Finished)
            {
                ShowResult(run.Score, run.Rank);
            }
            else if (run.Current is { } open)
            {
                Show(open);
            }
            else
            {
                Status(GunlukDurum.Intro, null, TextIds.gunlukDevam, Deal);
            }
        });
    }

    /// <summary>Starts today's run; the service refuses a second one, and then shows the run it has.</summary>
    public void Begin() =>
        Call<DailyRun>(
            (daily, done, failed) => daily.StartRun(done, failed),
            run =>
            {
                Score = run.Score;
                ShowScore();
                Deal();
            },
            refused: failure =>
            {
                if (!failure.Is(DailyProblems.AlreadyPlayed))
                {
                    return false;
                }

                Log.Info("Today's daily challenge has been started already; showing the run the service has");
                Load();
                return true;
            });

    /// <summary>The next question (or the open one again); after the last one the service says the run is over.</summary>
    public void Deal()
    {
        State = GunlukDurum.Waiting;
        Call<DailyQuestion>((daily, done, failed) => daily.Deal(done, failed), Show, refused: failure =>
        {
            if (!failure.Is(DailyProblems.Finished) && !failure.Is(DailyProblems.NoRun))
            {
                return false;
            }

            // The run is over, or the service's day has moved on: today's challenge shows where it stands.
            Load();
            return true;
        });
    }

    /// <summary>A choice button, with its own label: the answer goes to the service, which judges it.</summary>
    public void Tikla(Label t)
    {
        if (State != GunlukDurum.Open || Leaving || Question is not { } question)
        {
            return;
        }

        var i = alan.IndexOf(t.Text);
        if (i < 0 || i >= question.Choices.Count)
        {
            return;
        }

        StopCountdown();
        State = GunlukDurum.Waiting;
        var page = alan;
        Call<DailyAnswer>(
            (daily, done, failed) => daily.Answer(new DailyAnswerRequest(question.Index, question.Choices[i]), done, failed),
            answer => Judged(page, i, answer),
            refused: failure =>
            {
                if (failure.Is(DailyProblems.Late))
                {
                    // The service's clock closed the question first: it counts as unanswered.
                    TimeUp();
                    return true;
                }

                if (failure.Is(DailyProblems.Answered) || failure.Is(DailyProblems.NotDealt) || failure.Is(DailyProblems.NoRun))
                {
                    Log.Info($"The service turned down the answer to question {question.Index + 1} ({failure.Problem}); asking it for today's run");
                    Load();
                    return true;
                }

                return false;
            });
    }

    /// <summary>Shows a dealt question on the page in front: its logo from the pack, its choices and its countdown.</summary>
    public void Show(DailyQuestion question)
    {
        if (Question is { } shown && shown.Index != question.Index && !_firstPage)
        {
            // A new question goes on the next page; the page left behind is hidden once the move settles.
            sss.NextPage();
        }

        _firstPage = false;
        Question = question;
        Log.Info($"Daily question {question.Index + 1} of {Today?.Questions ?? MaxQuestions}: {question.Question}");
        var page = alan;
        page.Refresh();
        ShowLogo(page, question.Question);
        page.SetChoices([.. question.Choices.Select(ChoiceDraw.LabelText)]);
        if (question.Index >= 0 && question.Index < noktalar.Length)
        {
            noktalar[question.Index].Tint = turuncu;
        }

        durum.SetActive(false);
        sonuc.SetActive(false);
        sure.SetActive(true);
        State = GunlukDurum.Open;

        // The countdown follows the service's clock: what is left is told by its own now, so a game clock
        // that differs from the service's does not shorten or lengthen the time.
        var full = Math.Max(1L, question.DeadlineMs - question.DealtAtMs) / 1000f;
        var left = (question.DeadlineMs - question.ServerNowMs) / 1000f;
        _countdown = StartRoutine(Countdown(Math.Min(left, full), full));
    }

    /// <summary>The page the scroller has settled on is in front: the one left behind is hidden.</summary>
    public void AlanDeaktifEt()
    {
        foreach (var other in alanlar)
        {
            other.tumAlan.SetActive(other == alan);
        }
    }

    private IEnumerator Countdown(float left, float full)
    {
        var end = Runtime.Time + left;
        var ticked = false;
        while (true)
        {
            var now = (float)(end - Runtime.Time);
            ShowTime(Math.Max(0f, now), full);
            if (now <= 0f)
            {
                break;
            }

            if (now <= TickingFrom && !ticked)
            {
                Sounds.Player?.Play("tiktak");
                ticked = true;
            }

            yield return null;
        }

        _countdown = null;
        if (State == GunlukDurum.Open)
        {
            TimeUp();
        }
    }

    /// <summary>
    /// The time ran out: the question counts nothing, and the next deal closes it on the service too (after
    /// the last question the service then says the run is over, and today's run shows its result).
    /// </summary>
    private void TimeUp()
    {
        StopCountdown();
        ShowTime(0f, 1f);
        Sounds.Player?.Play("yanlis");
        if (Question is { } question)
        {
            Mark(question.Index, kirmizi, UiSprite.Close);
        }

        sureText.Text = TranslatorKey.getlang(TextIds.gunlukSureDoldu);
        _shownSeconds = -1;
        State = GunlukDurum.Answered;
        StartRoutine(Next(finished: false, rank: null));
    }

    /// <summary>The service's judgement, shown as the bonus game shows an answer.</summary>
    private void Judged(CoktanSecmeliAlan page, int i, DailyAnswer answer)
    {
        Score = answer.Score;
        ShowScore();
        if (answer.Right)
        {
            Sounds.Player?.Play("dogru");
            Mark(answer.Index, yesil, UiSprite.Tick);
            page.tikler[i].SetActive(true);
            for (var j = 0; j < page.secenekler.Length; j++)
            {
                if (j != i)
                {
                    StartRoutine(ChoiceFades.Fade(Runtime, page.secenekler[j]));
                }
            }

            StartRoutine(ChoiceFades.NotEditFade(Runtime, page.notedit));
        }
        else
        {
            Sounds.Player?.Play("yanlis");
            Mark(answer.Index, kirmizi, UiSprite.Close);
            StartRoutine(ChoiceFades.Fade(Runtime, page.secenekler[i]));
        }

        State = GunlukDurum.Answered;
        StartRoutine(Next(answer.Finished, answer.Rank));
    }

    private IEnumerator Next(bool finished, long? rank)
    {
        yield return new WaitForSeconds(Pause);
        if (State != GunlukDurum.Answered)
        {
            yield break;
        }

        if (finished && rank is not null)
        {
            ShowResult(Score, rank);
        }
        else if (finished)
        {
            // The rank comes with today's run.
            Load();
        }
        else
        {
            Deal();
        }
    }

    private void ShowResult(int score, long? rank)
    {
        StopCountdown();
        State = GunlukDurum.Result;
        durum.SetActive(false);
        sure.SetActive(false);
        foreach (var page in alanlar)
        {
            page.tumAlan.SetActive(false);
        }

        sonuc.SetActive(true);
        sonucSkor.Text = MenuKit.Number(score);
        sonucSira.Text = rank is { } r
            ? TranslatorKey.getlang(TextIds.gunlukSira).Replace("###", r.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : TranslatorKey.getlang(TextIds.gunlukSiraYok);
        if (Today is not { } today)
        {
            return;
        }

        tahtaDurum.Text = TranslatorKey.getlang(TextIds.gunlukTahtaYukleniyor);
        ClearBoard();
        var call = ++_call;
        Daily?.ReadBoard(
            today.Day,
            0,
            BoardRows,
            board =>
            {
                if (!IsDestroyed && call == _call)
                {
                    ShowBoard(board);
                }
            },
            failure =>
            {
                Log.Error("Daily board: " + failure.Reason);
                if (!IsDestroyed && call == _call)
                {
                    tahtaDurum.Text = TranslatorKey.getlang(TextIds.gunlukTahtaHata);
                }
            });
    }

    private void ShowBoard(LeaderboardPage board)
    {
        ClearBoard();
        tahtaDurum.Text = "";
        var rows = board.Rows.ToList();
        if (board.Own is { } own && rows.All(r => r.PlayerId != own.PlayerId))
        {
            // The player's own line closes the list when it is below the top.
            rows.Add(own);
        }

        for (var k = 0; k < rows.Count; k++)
        {
            GunlukScene.BoardRow(tahta, k, rows[k], rows[k].PlayerId == board.Own?.PlayerId);
        }
    }

    private void ClearBoard()
    {
        foreach (var old in tahta.Children.ToList())
        {
            Runtime.Destroy(old);
        }
    }

    /// <summary>
    /// A call to the service. An answer to a call that is no longer the latest (a retry went out since, or
    /// the screen is gone) is dropped. A refusal the caller does not handle, and every failure to reach
    /// the service, shows the failed state.
    /// </summary>
    private void Call<T>(Action<IDailyChallenge, Action<T>, Action<DailyFailure>> call, Action<T> done, Func<DailyFailure, bool>? refused = null)
    {
        var ticket = ++_call;
        if (Daily is not { } daily)
        {
            Failed(new DailyFailure(AccountServiceBase.NotSignedIn));
            return;
        }

        call(
            daily,
            value =>
            {
                if (!IsDestroyed && ticket == _call)
                {
                    done(value);
                }
            },
            failure =>
            {
                if (IsDestroyed || ticket != _call)
                {
                    return;
                }

                if (failure.Problem is null || refused?.Invoke(failure) != true)
                {
                    Failed(failure);
                }
            });
    }

    private void Failed(DailyFailure failure)
    {
        Log.Error("Daily challenge: " + failure.Reason);
        StopCountdown();
        Status(GunlukDurum.Failed, failure.Is(DailyProblems.Off) ? TextIds.gunlukKapali : TextIds.gunlukHata, TextIds.gunlukTekrar, Load);
    }

    /// <summary>The status card over the pages: a message (or the rules), and a button when there is something to do.</summary>
    private void Status(GunlukDurum state, string? message, string? button, Action? action)
    {
        State = state;
        sure.SetActive(false);
        sonuc.SetActive(false);
        durum.SetActive(true);
        foreach (var page in alanlar)
        {
            page.tumAlan.SetActive(false);
        }

        durumText.Text = message is null ? "" : TranslatorKey.getlang(message);
        kuralText.GameObject.SetActive(message is null);
        if (message is null && Today is { } today)
        {
            kuralText.Text = TranslatorKey.getlang(TextIds.gunlukKural1).Replace("###", MenuKit.Number(today.Questions), StringComparison.Ordinal)
                + "\n\n" + TranslatorKey.getlang(TextIds.gunlukKural2).Replace("###", MenuKit.Number(today.AnswerSeconds), StringComparison.Ordinal);
        }

        _durumAction = action;
        durumButon.GameObject.SetActive(button is not null);
        if (button is not null)
        {
            durumButonText.Text = TranslatorKey.getlang(button);
            durumButonIkon.Sprite = Ui.Sprite(state == GunlukDurum.Failed ? UiSprite.Refresh : UiSprite.Play);
        }

        // A question shown after this starts on the page in front, without a move.
        _firstPage = true;
        Question = null;
    }

    /// <summary>
    /// One dot per question of the day. The questions answered before this visit are known only as a
    /// count, so their dots are drawn played, without right or wrong; those of this visit keep their marks.
    /// </summary>
    private void ShowDots(DailyToday today)
    {
        var answered = today.Run?.Answered ?? 0;
        for (var k = 0; k < noktalar.Length; k++)
        {
            noktalar[k].GameObject.SetActive(k < today.Questions);
            if (!_marked.Contains(k))
            {
                noktalar[k].Tint = k < answered ? Played : bekleyen;
            }
        }
    }

    private Color Played => turuncu.WithAlpha(0.45f);

    private void ShowScore() => skorText.Text = MenuKit.Number(Score);

    private void ShowTime(float left, float full)
    {
        sise.Rect.Size = new Vector2(_barWidth * Math.Clamp(left / full, 0f, 1f), sise.Rect.Size.Y);

        // The seconds are written when they change, not every frame.
        var seconds = (int)MathF.Ceiling(left);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            sureText.Text = MenuKit.Number(seconds);
        }
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    private void Mark(int index, Color colour, UiSprite sprite)
    {
        if (index < 0 || index >= noktalar.Length)
        {
            return;
        }

        _marked.Add(index);
        var dot = noktalar[index];
        dot.Tint = colour;
        if (dot.GameObject.Find(CoktanSecmeli.MarkName)?.Get<Image>() is { } mark)
        {
            mark.Sprite = Ui.Sprite(sprite);
            mark.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// The logo of a question path ("7/7_12", "B13/B13_4") from the game's own pack: the edited logo, and
    /// the plain one over it for the answer's fade, on the card of the logo's colour. A path that names no
    /// question of the pack shows no logo.
    /// </summary>
    private static void ShowLogo(CoktanSecmeliAlan page, string path)
    {
        if (QuestionOf(path) is not { } found)
        {
            Log.Error($"The daily question {path} is not a question of this pack; it shows no logo");
            page.ShowLogo(null, "", Color.White);
            return;
        }

        var bonus = found.Category[0] == 'B';
        var group = int.Parse(bonus ? found.Category[1..] : found.Category, NumberStyles.None, CultureInfo.InvariantCulture);
        var handler = SoruHandler.Instance;
        handler?.SelectKategori(group, bonus ? "B" : "");

        // The card takes the colour the pack gives this logo, as in the other multiple-choice screens.
        var card = handler is not null && found.Number <= handler.SoruListesi.Count ? handler.SoruListesi[found.Number - 1]?.KartRengi : null;
        page.ShowLogo(handler?.atlas, MenuKit.Number(found.Number), card ?? Color.White);
    }

    /// <summary>The category and number of a question path whose folder is the category of its question ID; else null.</summary>
    public static (string Category, int Number)? QuestionOf(string path)
    {
        var cut = path.IndexOf('/', StringComparison.Ordinal);
        if (cut <= 0 || !SoruId.TryParse(path[(cut + 1)..], out var category, out var number) || category != path[..cut])
        {
            return null;
        }

        return (category, number);
    }
}
