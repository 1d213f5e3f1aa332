using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Texts;

namespace Wordmark.Choice;

/// <summary>
/// The scene "CoktanSecmeli": the top bar, five progress dots, and a scroller of five question pages with
/// the result page after them (hints won, the perfect badge, the way back to the level).
/// </summary>
public static class CoktanSecmeliScene
{
    public const float DotsTop = ScreenKit.BarHeight + 4f;
    public const float PagesTop = DotsTop + 64f;

    public static readonly Color Orange = Color.FromHex("#F2994A");
    public static readonly Color Pending = Color.FromHex("#C9CFE3");

    /// <summary>
    /// The dots of right and wrong answers, on the white of their row: a deep green with a tick and a very
    /// dark red with a cross. They differ in shape, and in lightness by more than 3:1 from each other and
    /// from the row, also for players who see red and green alike.
    /// </summary>
    public static readonly Color RightDot = Color.FromHex("#219653");
    public static readonly Color WrongDot = Color.FromHex("#4A0E0E");
    public static readonly Color DotRow = Color.White;

    public static void Build(Runtime runtime)
    {
        var (canvas, _, back, _, hints, _) = ScreenKit.Scaffold(runtime, title: Title());
        hints.Text = MenuKit.Number(GameData.Hint);

        var dots = Dots(canvas);

        var viewport = Ui.Node(canvas, "Sayfalar", 0f, PagesTop, Runtime.ScreenWidth, Runtime.ScreenHeight - PagesTop);
        viewport.Add(new Mask());
        var shine = OyunScene.Shine(viewport, 440f);
        var scroller = viewport.Add(new PagedScroller { Loop = false, MoveDuration = 0.35f, Swipeable = false });

        CoktanSecmeli screen = null!;
        var areas = ChoiceKit.Pages(viewport, scroller, CoktanSecmeli.Questions, page => Area(page, t => screen.Tikla(t)));

        var result = Ui.Layer(viewport, "Sonuc");
        scroller.Pages.Add(result);
        var (won, perfect, leave) = ResultPage(result);
        scroller.SetPage(0);

        var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
        screen = runtime.CreateObject(Scenes.CoktanSecmeli).Add(new CoktanSecmeli
        {
            alanlar = areas,
            mukemmel = perfect,
            geriButon = back.GameObject,
            KazanilanText = won,
            sss = scroller,
            noktalar = dots,
            turuncu = Orange,
            yesil = RightDot,
            kirmizi = WrongDot,
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
            logoWait = LogoWait.Add(fadeAnim),
            hintText = hints,
            parilti = shine,
        });
        back.AddListener(screen.Return);
        leave.AddListener(screen.Return);
        scroller.Settled += _ => screen.AlanDeaktifEt();
    }

    /// <summary>"Bonus level 1" or "2": which of its level's two bonus categories is played.</summary>
    private static string Title()
    {
        var first = SoruHandler.Instance?.GetSoru(1);
        var bonus = first is null ? 1 : CoktanSecmeli.BonusNumber(first.Name);
        return TranslatorKey.getlang(TextIds.blevel) + " " + MenuKit.Number(bonus % 2 == 1 ? 1 : 2);
    }

    private static Image[] Dots(GameObject canvas)
    {
        const float size = 44f;
        const float gap = 24f;
        var width = (CoktanSecmeli.Questions * size) + ((CoktanSecmeli.Questions - 1) * gap);
        var row = Ui.Node(canvas, "Noktalar", (Runtime.ScreenWidth - width) / 2f, DotsTop + 8f, width, size);
        Ui.Panel(row, "Zemin", -20f, -6f, width + 40f, size + 12f, DotRow, UiSprite.Pill);
        var dots = new Image[CoktanSecmeli.Questions];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = Ui.Icon(row, "Nokta" + MenuKit.Number(i + 1), UiSprite.DotFull, i * (size + gap), 0f, size, i == 0 ? Orange : Pending);

            // The mark of the answer, a tick or a cross, so that right and wrong differ in shape as well.
            var mark = Ui.Icon(dots[i].GameObject, CoktanSecmeli.MarkName, UiSprite.Tick, 0f, 0f, size, Color.White);
            mark.GameObject.SetActive(false);
        }

        return dots;
    }

    private static CoktanSecmeliAlan Area(GameObject page, Action<Label> tikla)
    {
        var alan = page.Add(new CoktanSecmeliAlan { tumAlan = page });
        (alan.edit, alan.notedit) = ChoiceKit.LogoCard(page, 70f, 12f, 580f, 380f);
        ChoiceKit.Choices(page, alan, 426f, tikla);
        return alan;
    }

    /// <summary>The page after the five questions: the hints won, the perfect badge and the way back.</summary>
    private static (Label Won, GameObject Perfect, Button Leave) ResultPage(GameObject page)
    {
        var card = Ui.Panel(page, "Kart", 60f, 60f, 600f, 640f, Theme.BackgroundLight, UiSprite.Panel).GameObject;
        Ui.Icon(card, "Kupa", UiSprite.Trophy, 220f, 36f, 160f, Color.White);
        MenuKit.Localised(card, "Baslik", TextIds.bonusDone, 30f, 210f, 540f, 70f, Theme.HeadingSize, Theme.TextLight);
        MenuKit.Localised(card, "Kazanilan", TextIds.bonusWon, 30f, 290f, 540f, 50f, Theme.BodySize, Theme.TextMuted);

        var pill = Ui.Panel(card, "Ipucu", 170f, 350f, 260f, 110f, Theme.Accent, UiSprite.Pill).GameObject;
        Ui.Icon(pill, "Ampul", UiSprite.Bulb, 24f, 15f, 80f, Theme.TextDark);
        var won = Ui.Text(pill, "Text", "+0", 104f, 4f, 140f, 100f, Theme.TitleSize, Theme.TextDark);

        var perfect = Ui.Panel(card, "Mukemmel", 110f, 500f, 380f, 96f, Theme.Success, UiSprite.Button).GameObject;
        Ui.Icon(perfect, "Yildiz1", UiSprite.Star, 20f, 18f, 60f, Theme.Accent);
        MenuKit.Localised(perfect, "Text", TextIds.bonusPerfect, 84f, 4f, 212f, 82f, Theme.HeadingSize, Theme.TextLight);
        Ui.Icon(perfect, "Yildiz2", UiSprite.Star, 300f, 18f, 60f, Theme.Accent);
        perfect.Add(new Animator
        {
            DefaultClip = new AnimationClip("pop", 0.5f).Scale(perfect, Ease.EaseOut, (0f, 0f), (0.3f, 1.15f), (0.5f, 1f)),
        });
        perfect.SetActive(false);

        var leave = Ui.Button(page, "Geri", 130f, 760f, 460f, 110f, Theme.Primary, text: "", icon: UiSprite.Back, fontSize: Theme.HeadingSize * 0.85f);
        leave.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.bonusBack });
        OyunScene.Keycap(leave.GameObject, "Enter", 460f - 90f, -14f, 100f);
        return (won, perfect, leave);
    }
}
