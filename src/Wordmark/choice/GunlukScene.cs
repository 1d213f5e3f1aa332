/*
 * Builds the daily challenge scene in code and hands its parts to one GunlukMod, which drives
 * them. Build lays out the top bar, dots, countdown, pages and cards through helpers that return
 * only the parts that change later, then sets those parts as the fields of the mod and connects
 * the buttons last. The countdown and the result start hidden, while the status card starts
 * visible with neither text nor button. BoardRow stands apart from Build: it adds one leaderboard
 * line to the board it is given.
 */
using System.Globalization;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Texts;

namespace Wordmark.Choice;

/// <summary>
/// The scene "Gunluk": the top bar with today's score, one dot per question, the countdown, three question
/// pages on a looping scroller (logo card and four choices), the status card (loading, the rules, the
/// failed state with its retry) and the result with today's board.
/// </summary>
public static class GunlukScene
{
    /// <summary>
    /// The three tops are chained, so a change here moves the dots, the countdown, the pages and
    /// the result card together. The dots' backing ends 12 above TimeTop, and the countdown row
    /// ends 12 above PagesTop.
    /// </summary>
    public const float DotsTop = ScreenKit.BarHeight + 8f;
    public const float TimeTop = DotsTop + 66f;
    public const float PagesTop = TimeTop + 48f;
    public const float BarWidth = 540f;

    private const float RowWidth = 580f;
    private const float RowHeight = 64f;
    /// <summary>
    /// The pitch is the row height plus a gap of 8, so it has to grow with RowHeight or the lines
    /// overlap.
    /// </summary>
    private const float RowPitch = 72f;

    public static void Build(Runtime runtime)
    {
        var (canvas, topBar, back, _, hints, _) = ScreenKit.Scaffold(runtime, titleId: TextIds.gunlukBaslik);
        var score = ScorePill(topBar, hints.GameObject.Parent!);

        var dots = Dots(canvas);
        var (time, bar, seconds) = Countdown(canvas);

        var viewport = Ui.Node(canvas, "Sayfalar", 0f, PagesTop, Runtime.ScreenWidth, Runtime.ScreenHeight - PagesTop);
        viewport.Add(new Mask());
        // Three pages are reused in a loop whatever the number of questions; the row of dots is
        // what has one entry per question.
        var scroller = viewport.Add(new PagedScroller { Loop = true, MoveDuration = 0.35f, Swipeable = false });
        // The choices need a click handler before the mod exists. The lambda below captures this
        // variable and reads it only at the click, when it has been assigned; passing screen.Tikla
        // directly would bind the null of this moment.
        GunlukMod screen = null!;
        var areas = ChoiceKit.Pages(viewport, scroller, 3, page => Area(page, t => screen.Tikla(t)));
        scroller.SetPage(0);

        var (status, message, rules, button, buttonText, buttonIcon) = StatusCard(canvas);
        var (result, resultScore, rank, board, boardStatus, leave) = Result(canvas);

        var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
        // The initializer fills every field before Add receives the component, so the mod is never
        // attached half set up.
        screen = runtime.CreateObject(Scenes.Gunluk).Add(new GunlukMod
        {
            alanlar = areas,
            sss = scroller,
            noktalar = dots,
            turuncu = CoktanSecmeliScene.Orange,
            yesil = CoktanSecmeliScene.RightDot,
            kirmizi = CoktanSecmeliScene.WrongDot,
            bekleyen = CoktanSecmeliScene.Pending,
            skorText = score,
            sure = time,
            sise = bar,
            sureText = seconds,
            durum = status,
            durumText = message,
            kuralText = rules,
            durumButon = button,
            durumButonText = buttonText,
            durumButonIkon = buttonIcon,
            sonuc = result,
            sonucSkor = resultScore,
            sonucSira = rank,
            tahta = board,
            tahtaDurum = boardStatus,
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
        });
        // These can be plain method references because screen is assigned by now. The top bar's
        // back button and the result's button share one way out.
        back.AddListener(screen.Geri);
        button.AddListener(screen.DurumButonu);
        leave.AddListener(screen.Geri);
        scroller.Settled += _ => screen.AlanDeaktifEt();
    }

    /// <summary>One line of today's board on the result; the player's own in the accent colour.</summary>
    public static void BoardRow(GameObject board, int position, LeaderboardEntry entry, bool own)
    {
        // The position counts from zero and sets only the place and the name: position 2 gives
        // "Satir3" at 2 * 72 = 144. The number shown is the entry's own rank, so the player's line
        // can follow the top rows with a much higher rank.
        var row = Ui.Panel(board, "Satir" + MenuKit.Number(position + 1), 0f, position * RowPitch, RowWidth, RowHeight, own ? Theme.Accent : Theme.Background, UiSprite.PanelSmall).GameObject;
        var text = own ? Theme.TextDark : Theme.TextLight;
        Ui.Text(row, "Sira", MenuKit.Number(entry.Rank), 12f, 0f, 90f, RowHeight, Theme.BodySize, text, TextAlign.Left);
        Ui.Text(row, "Ad", PlayerNames.ReadingOrder(entry.DisplayName), 104f, 0f, 320f, RowHeight, Theme.BodySize, text, TextAlign.Left);
        Ui.Text(row, "Skor", entry.Score.ToString(CultureInfo.InvariantCulture), 430f, 0f, 136f, RowHeight, Theme.BodySize, text, TextAlign.Right);
    }

    /// <summary>Today's score where other screens show the hints: the daily challenge pays none.</summary>
    private static Label ScorePill(GameObject bar, GameObject hintPill)
    {
        // The hint pill is switched off, not removed, because the scaffold creates it together
        // with its label.
        hintPill.SetActive(false);
        MenuKit.Localised(bar, "SkorBaslik", TextIds.gunlukSkor, 508f, 10f, 188f, 34f, Theme.SmallSize, Theme.TextMuted);
        var pill = Ui.Panel(bar, "Skor", 508f, 46f, 188f, 64f, Theme.BackgroundLight, UiSprite.Pill).GameObject;
        return Ui.Text(pill, "Text", "0", 12f, 2f, 164f, 58f, Theme.HeadingSize, Theme.Accent);
    }

    private static Image[] Dots(GameObject canvas)
    {
        const float size = 40f;
        const float gap = 18f;
        // The width counts one gap fewer than dots, which centres the row exactly: five dots would
        // take 5 * 40 + 4 * 18 = 272.
        var width = (GunlukMod.MaxQuestions * size) + ((GunlukMod.MaxQuestions - 1) * gap);
        var row = Ui.Node(canvas, "Noktalar", (Runtime.ScreenWidth - width) / 2f, DotsTop + 8f, width, size);
        // The backing reaches 18 past both ends and 6 above and below, and is added before the
        // dots.
        Ui.Panel(row, "Zemin", -18f, -6f, width + 36f, size + 12f, CoktanSecmeliScene.DotRow, UiSprite.Pill);
        var dots = new Image[GunlukMod.MaxQuestions];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = Ui.Icon(row, "Nokta" + MenuKit.Number(i + 1), UiSprite.DotFull, i * (size + gap), 0f, size, CoktanSecmeliScene.Pending);
            // The mark is a child of its dot under a shared name and starts hidden, so a pending
            // question shows the plain dot.
            var mark = Ui.Icon(dots[i].GameObject, CoktanSecmeli.MarkName, UiSprite.Tick, 0f, 0f, size, Color.White);
            mark.GameObject.SetActive(false);
        }

        return dots;
    }

    /// <summary>The bar of the time left, which shrinks towards its left end, and the seconds beside it.</summary>
    private static (GameObject Row, GameObject Bar, Label Seconds) Countdown(GameObject canvas)
    {
        var row = Ui.Node(canvas, "Sure", 40f, TimeTop, 640f, 36f);
        Ui.Panel(row, "Yuva", 0f, 4f, BarWidth, 28f, Theme.BackgroundLight, UiSprite.Pill);
        // The bar has the same place and size as the track under it, so at full width it covers
        // the track; anchored at the left, it loses width from the right.
        var bar = MenuKit.LeftAnchored(row, "Sise", 0f, 4f, BarWidth, 28f);
        // Slicing keeps the pill's round ends in shape while the width changes.
        bar.Add(new Image { Sprite = Ui.Sprite(UiSprite.Pill), Tint = Theme.Accent, Type = ImageType.Sliced });
        // The seconds take what the bar leaves of the 640 wide row, 640 - 540 - 12 = 88, so a
        // wider bar narrows them.
        var seconds = Ui.Text(row, "Text", "", BarWidth + 12f, -10f, 640f - BarWidth - 12f, 56f, Theme.HeadingSize, Theme.TextLight);
        row.SetActive(false);
        return (row, bar, seconds);
    }

    private static CoktanSecmeliAlan Area(GameObject page, Action<Label> tikla)
    {
        // The area keeps its whole page as tumAlan, so that the page can be shown or hidden
        // through it. The logo card ends at 368, and the choices start 20 below.
        var alan = page.Add(new CoktanSecmeliAlan { tumAlan = page });
        (alan.edit, alan.notedit) = ChoiceKit.LogoCard(page, 70f, 8f, 580f, 360f);
        ChoiceKit.Choices(page, alan, 388f, tikla, height: 116f, gap: 14f);
        return alan;
    }

    /// <summary>The card of the loading, rules and failed states: a message or the rules, and one button with its key.</summary>
    private static (GameObject Card, Label Message, Label Rules, Button Button, Label ButtonText, Image ButtonIcon) StatusCard(GameObject canvas)
    {
        var card = Ui.Panel(canvas, "Durum", 60f, 330f, 600f, 580f, Theme.BackgroundLight, UiSprite.Panel).GameObject;
        Ui.Icon(card, "Yildiz", UiSprite.Star, 240f, 30f, 120f, Theme.Accent);
        var message = Ui.Text(card, "Text", "", 40f, 170f, 520f, 200f, Theme.BodySize, Theme.TextLight);
        message.Wrap = true;
        // The rules take nearly the same space as the message, 160 to 400 against 170 to 370, so
        // only one of the two may be visible at a time. Both end above the button at 430.
        var rules = Ui.Text(card, "Kural", "", 40f, 160f, 520f, 240f, Theme.BodySize, Theme.TextLight);
        rules.Wrap = true;
        rules.GameObject.SetActive(false);
        var button = Ui.Button(card, "Dugme", 100f, 430f, 400f, 110f, Theme.Primary, text: "", icon: UiSprite.Play, fontSize: Theme.HeadingSize * 0.85f);
        // The keycap's place is worked out from the button's width of 400, so the two numbers have
        // to change together.
        OyunScene.Keycap(button.GameObject, "Enter", 400f - 90f, -14f, 100f);
        button.GameObject.SetActive(false);
        // The label and the icon are looked up by child name, so renaming those children in the
        // button kit would break the building of this scene.
        return (card, message, rules, button, button.GameObject.Find("Text")!.Get<Label>()!, button.GameObject.Find("Icon")!.Get<Image>()!);
    }

    /// <summary>The result: today's score and rank, the top of today's board with the player's own line, and the way back.</summary>
    private static (GameObject Card, Label Score, Label Rank, GameObject Board, Label BoardStatus, Button Leave) Result(GameObject canvas)
    {
        // The card starts at the countdown's top and covers it and the pages, leaving the dots in
        // view above and a margin of 30 below.
        var card = Ui.Panel(canvas, "Sonuc", 40f, TimeTop, 640f, Runtime.ScreenHeight - TimeTop - 30f, Theme.BackgroundLight, UiSprite.Panel).GameObject;
        Ui.Icon(card, "Kupa", UiSprite.Trophy, 270f, 24f, 100f, Color.White);
        MenuKit.Localised(card, "Baslik", TextIds.gunlukSonuc, 30f, 130f, 580f, 60f, Theme.HeadingSize, Theme.TextLight);
        var score = Ui.Text(card, "Skor", "0", 30f, 190f, 580f, 100f, Theme.TitleSize, Theme.Accent);
        var rank = Ui.Text(card, "Sira", "", 30f, 290f, 580f, 50f, Theme.BodySize, Theme.TextLight);
        MenuKit.Localised(card, "TahtaBaslik", TextIds.gunlukTahta, 30f, 364f, 580f, 50f, Theme.BodySize, Theme.TextMuted);
        // The extra row is room for the player's own line beneath the top rows.
        var board = Ui.Node(card, "Tahta", 30f, 424f, RowWidth, (GunlukMod.BoardRows + 1) * RowPitch);
        // The status text lies over the first rows of the board, so it has to be empty or hidden
        // while rows are shown.
        var boardStatus = Ui.Text(card, "TahtaDurum", "", 30f, 424f, RowWidth, 120f, Theme.BodySize, Theme.TextMuted);
        boardStatus.Wrap = true;
        // The button's top is fixed and does not follow BoardRows. Six lines end at 424 + 5 * 72 +
        // 64 = 848, just above it; a seventh would run into it.
        var leave = Ui.Button(card, "Geri", 90f, 850f, 460f, 110f, Theme.Primary, text: "", icon: UiSprite.Back, fontSize: Theme.HeadingSize * 0.85f);
        leave.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.gunlukGeri });
        OyunScene.Keycap(leave.GameObject, "Enter", 460f - 90f, -14f, 100f);
        card.SetActive(false);
        return (card, score, rank, board, boardStatus, leave);
    }
}
