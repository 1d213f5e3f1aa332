/*
 * Builds the object tree of the endless-question scene in code and wires it to its controller.
 * Build lays out the bar, the pages, the popup, the dialog and the panels first, because SonsuzMod
 * is created with references to their labels, buttons and animators. Input runs the other way:
 * choices, buttons and the scroller's Settled event call into SonsuzMod, while the game-over
 * buttons call OyunBittiPaneli directly. The helpers keep no state of their own; they return the
 * parts that Build has to hand on or connect.
 */
using System.Numerics;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;
using Wordmark.Texts;

namespace Wordmark.Choice;

/// <summary>
/// The scene "Sonsuz": the score and the hints on top, three question pages on a looping scroller (lives,
/// combo badge, logo with its countdown bar, four choices), the points flying to the score, the
/// buy-the-answer button, the leave dialog, the game-over panel and the fade.
/// </summary>
public static class SonsuzScene
{
    public const float PagesTop = ScreenKit.BarHeight;
    public const float PagesHeight = 1020f;
    /// <summary>
    /// Leaves room for the row above the card: the hearts end at 8 + 60 = 68 and the combo badge at
    /// 72, so the card clears them by at least 8.
    /// </summary>
    public const float CardTop = 80f;
    /// <summary>
    /// Shared by the track and the bar inside it, so both stay equally wide. With the left edge at
    /// 624 the bar ends at 680, level with the right edge of the combo badge (560 + 120).
    /// </summary>
    public const float BarWidth = 56f;

    /// <summary>The combo multiplier's colour, from 1x to 20x: cool to hot.</summary>
    public static readonly Color[] ComboColors =
    [
        .. new[]
        {
            "#56CCF2", "#2F80ED", "#27AE60", "#6FCF97", "#A3E635", "#F2C94C", "#FFC83D", "#F2994A", "#FF7A45", "#EB5757",
            "#E84393", "#BB6BD9", "#9B51E0", "#7C4DFF", "#00BFA6", "#00E5FF", "#FFD600", "#FF9100", "#FF3D00", "#FF1744",
        }.Select(Color.FromHex),
    ];

    public static readonly Color LifeLost = MenuKit.Faded(Theme.TextMuted, 0.3f);

    public static void Build(Runtime runtime)
    {
        // The scaffold's title label doubles as the score display, which is why the title passed
        // in is "0".
        var (canvas, bar, back, score, hints, _) = ScreenKit.Scaffold(runtime, title: "0");

        // The title is the score, under its caption.
        score.GameObject.Place(Box.Of(left: 128f, right: 212f, top: 58f, height: 70f));
        MenuKit.Localised(bar, "SkorBaslik", TextIds.endlessScore, Box.Of(left: 128f, right: 212f, top: 16f, height: 44f), Theme.BodySize * 0.9f, Theme.TextMuted);

        var viewport = Ui.Node(canvas, "Sayfalar", 0f, PagesTop, Runtime.ScreenWidth, PagesHeight);
        viewport.Add(new Mask());
        // With swiping off, the player cannot turn a page by hand; pages move only when code tells
        // the scroller to. Looping lets three pages serve an endless run of questions, since the
        // first page follows the third again.
        var scroller = viewport.Add(new PagedScroller { Loop = true, MoveDuration = 0.35f, Swipeable = false });

        // Declared before it has a value because the pages need a tap handler now and the
        // controller needs the finished pages. The lambda reads the variable when a choice is
        // tapped, not when it is created, so it finds the controller assigned further down.
        // Passing screen.Tikla directly here would bind to null.
        SonsuzMod screen = null!;
        var areas = ChoiceKit.Pages(viewport, scroller, 3, page => Area(page, t => screen.Tikla(t)));

        // Runs before anything is subscribed to Settled, so choosing the first page cannot reach
        // the controller while it is still null.
        scroller.SetPage(0);
        var (points, bonus, scoreAnim, scoreEvents) = ScorePopup(canvas);
        var buy = BuyButton(canvas);
        var (dialog, stay, leave) = LeaveDialog(canvas);
        var panel = GameOverPanel(canvas);

        var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
        var next = Ui.Node(canvas, "Sonraki", 0f, 0f, 1f, 1f);
        next.SetActive(false);
        // The initialiser fills the fields before Add receives the component, so each part listed
        // has to be built above this statement. The controller sits on an object of its own rather
        // than on the canvas.
        screen = runtime.CreateObject(Scenes.Sonsuz).Add(new SonsuzMod
        {
            sonraki = next.Add(new Image()),
            logoWait = LogoWait.Add(fadeAnim),
            alanlar = areas,
            sss = scroller,
            siyah = LifeLost,
            sari = Theme.Accent,
            kirmizi = Theme.Danger,
            skorText = score,
            hintText = hints,
            bonusText = bonus,
            kazanilanSkorText = points,
            cevapButon = buy,
            panel = panel,
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
            skorAnim = scoreAnim,
            areYuSur = dialog,
            skorEvent = scoreEvents,
            colors = ComboColors,
        });
        // These method references bind to the controller at once, unlike the lambda given to the
        // pages, so they have to stay below its creation.
        back.AddListener(screen.AreYuSurAc);
        stay.AddListener(screen.AreYuSurKapat);
        leave.AddListener(screen.Return);
        buy.AddListener(screen.BasGit);
        // Once a page move has come to rest, the controller gets its chance to deal with the
        // areas; the page number passed by the event is not needed.
        scroller.Settled += _ => screen.AlanDeaktifEt();

        // The first countdown starts once the pages have settled in, as the fade clears.
        viewport.Add(new Animator
        {
            DefaultClip = new AnimationClip("giris", Theme.FadeSeconds)
                .Scale(viewport, Ease.EaseOut, (0f, 0.96f), (Theme.FadeSeconds, 1f))
                .Event(Theme.FadeSeconds, () => screen.SureyiBaslat()),
        });
    }

    /// <summary>
    /// Fills one page and records the parts that change during play in its CoktanSecmeliAlan. It is
    /// called once per page, so the three pages are identical in layout and share nothing but the
    /// tap handler.
    /// </summary>
    private static CoktanSecmeliAlan Area(GameObject page, Action<Label> tikla)
    {
        var alan = page.Add(new CoktanSecmeliAlan { tumAlan = page });

        var lights = Ui.Node(page, "Isiklar", 40f, 8f, 200f, 60f);
        alan.isiklar = new Image[SonsuzMod.Lives];
        for (var k = 0; k < alan.isiklar.Length; k++)
        {
            // Hearts are 58 wide at steps of 66, which leaves gaps of 8: they start at 0, 66, 132
            // and so on. The row node is 200 wide and holds three, the third ending at 190; a
            // higher Lives needs a wider node or smaller steps.
            alan.isiklar[k] = Ui.Icon(lights, "Isik" + MenuKit.Number(k + 1), UiSprite.Heart, k * 66f, 0f, 58f, Theme.Success);
        }

        var badge = Ui.Node(page, "Combo", 560f, 0f, 120f, 72f);
        alan.comboImage = Ui.Panel(badge, "Halka", 0f, 0f, 120f, 72f, ComboColors[0], UiSprite.Pill);
        // Covers the coloured pill except for 6 units on each side (120 - 108 and 72 - 60,
        // halved), so the pill behind shows as a ring. Only that outer pill and the text carry the
        // combo colour.
        var inner = Ui.Panel(badge, "Ic", 6f, 6f, 108f, 60f, Theme.Background, UiSprite.Pill).GameObject;
        alan.comboText = Ui.Text(inner, "Text", "1x", 0f, 0f, 108f, 58f, Theme.HeadingSize, ComboColors[0]);

        (alan.edit, alan.notedit) = ChoiceKit.LogoCard(page, 40f, CardTop, 560f, CoktanSecmeliAlan.FullBar);
        var track = Ui.Panel(page, "Sise", 624f, CardTop, BarWidth, CoktanSecmeliAlan.FullBar, Theme.BackgroundLight, UiSprite.Pill).GameObject;

        // The bar stands on the bottom of its track, so it drains from the top.
        var bar = page.CreateChild("Dolgu");
        // The pivot (0.5, 1) is the middle of the bottom edge, placed at x = 624 + 28 = 652 and at
        // the foot of the track. Reducing the height therefore leaves the bottom where it is;
        // another pivot would make the bar shrink towards a different edge.
        bar.Rect.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(624f + (BarWidth / 2f), CardTop + CoktanSecmeliAlan.FullBar), new Vector2(BarWidth, CoktanSecmeliAlan.FullBar));
        bar.Add(new Image { Sprite = Ui.Sprite(UiSprite.Pill), Tint = Theme.Accent, Type = ImageType.Sliced });
        // The names change over here: the track gives up "Sise" and the moving bar takes it, so a
        // lookup by that name finds the bar and not its background.
        track.Name = "SiseYuva";
        bar.Name = "Sise";
        alan.Sise = bar;

        // The choices start 16 below the card, so a change to FullBar moves them along with the
        // card and the bar.
        ChoiceKit.Choices(page, alan, CardTop + CoktanSecmeliAlan.FullBar + 16f, tikla, height: 112f, gap: 12f);
        return alan;
    }

    /// <summary>
    /// The points of a right answer pop up over the logo and fly to the score; on the way the animation
    /// adds them (first event) and then the bonus (second event), both well within the pause after the answer.
    /// </summary>
    private static (Label Points, Label Bonus, Animator Anim, AnimationEvents Events) ScorePopup(GameObject canvas)
    {
        var popup = Ui.Node(canvas, "Puan", 210f, 360f, 300f, 190f);
        // Invisible until the clip raises the opacity, and never blocking input, because the popup
        // lies over the pages where the player taps.
        popup.Add(new Group { Alpha = 0f, BlocksInput = false });
        var pill = Ui.Panel(popup, "Kart", 30f, 0f, 240f, 100f, Theme.Success, UiSprite.Pill).GameObject;
        var points = Ui.Text(pill, "Text", "", 0f, 0f, 240f, 96f, Theme.TitleSize * 0.8f, Theme.TextLight);

        // The bonus stands on a dark pill of its own, so that it reads over the white logo card as well as the screen.
        var bonusPill = Ui.Panel(popup, "BonusKart", 0f, 110f, 300f, 70f, Theme.Background, UiSprite.Pill).GameObject;
        // The bonus label is a child of this pill, so its text shows only after the pill itself is
        // switched on.
        bonusPill.SetActive(false);
        var bonus = Ui.Text(bonusPill, "Bonus", "", 0f, 0f, 300f, 68f, Theme.HeadingSize, Theme.Accent);
        var events = popup.Add(new AnimationEvents());
        // The resting position is taken once, before any animation, so each flight starts from the
        // same place instead of where the last one ended.
        var start = popup.Rect.Position;
        var animator = popup.Add(new Animator());
        // The popup holds still until 0.35 s and then rises 300, from a top of 360 to 60, about
        // where the score label sits. The first event comes at 0.4 s, just after the rise begins,
        // and the second at 0.6 s, when the fading starts.
        animator.On("on", new AnimationClip("on", 0.9f)
            .Opacity(popup, Ease.EaseOut, (0f, 0f), (0.1f, 1f), (0.6f, 1f), (0.9f, 0f))
            .Scale(popup, Ease.EaseOut, (0f, 0.6f), (0.16f, 1.15f), (0.26f, 1f), (0.9f, 0.7f))
            .MoveY(popup, start, Ease.EaseIn, (0f, 0f), (0.35f, 0f), (0.9f, -300f))
            .Event(0.4f, events.DoEvent)
            .Event(0.6f, events.DoEvent2));
        return (points, bonus, animator, events);
    }

    private static Button BuyButton(GameObject canvas)
    {
        // The price pill starts at 500 - 104 = 396 and ends at 480, which leaves 20 to the
        // button's edge.
        const float width = 500f, pillWidth = 84f, pillLeft = width - 104f;
        var buy = Ui.Button(canvas, "CevabiAl", 110f, 1172f, width, 92f, Theme.Success, text: "", icon: UiSprite.Bulb);
        DisabledLook.On(buy);
        // Ui.Button has to create a child called "Text" even for an empty caption; the translator
        // key attached to it supplies the wording.
        var caption = buy.GameObject.Find("Text")!;
        caption.Add(new TranslatorKey { TextId = TextIds.endlessBuy });

        // The caption is centred between the bulb and the price, and shrinks rather than run under the price.
        var left = caption.WorldRect.X - buy.GameObject.WorldRect.X;
        // The left edge is measured from the finished button, so it follows the bulb's layout. The
        // right inset is 500 - 396 + 12 = 116, which ends the caption at 384, 12 short of the
        // price.
        caption.Place(Box.Fill(left: left, right: width - pillLeft + 12f, bottom: 6f));
        var price = Ui.Panel(buy.GameObject, "Fiyat", pillLeft, 14f, pillWidth, 56f, Theme.Accent, UiSprite.Pill).GameObject;
        Ui.Text(price, "Text", MenuKit.Number(SonsuzMod.AnswerPrice), 0f, 0f, 84f, 54f, Theme.BodySize, Theme.TextDark);
        OyunScene.Keycap(buy.GameObject, "5", -16f, -14f);
        return buy;
    }

    /// <summary>
    /// Returns both buttons unconnected, because their handlers belong to the controller, which
    /// does not exist yet.
    /// </summary>
    private static (AreYuSurPaneli Dialog, Button Stay, Button Leave) LeaveDialog(GameObject canvas)
    {
        var parts = PanelKit.Scaffold(canvas, "AreYuSur", 580f, 440f, TextIds.endlessLeaveTitle, close: false);
        var body = parts.Body;
        var text = MenuKit.Localised(body, "Text", TextIds.endlessLeaveText, 0f, 0f, 500f, 120f, Theme.BodySize, Theme.TextDark);
        text.Wrap = true;
        var stay = Ui.Button(body, "Kal", 0f, 160f, 240f, 100f, Theme.Primary, text: "");
        stay.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.endlessStay });
        OyunScene.Keycap(stay.GameObject, "Esc", 240f - 70f, -14f, 80f);
        var leave = Ui.Button(body, "Cik", 260f, 160f, 240f, 100f, Theme.Danger, text: "");
        leave.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.endlessLeave });
        return (parts.Root.Add(new AreYuSurPaneli { animator = parts.Animator }), stay, leave);
    }

    private static OyunBittiPaneli GameOverPanel(GameObject canvas)
    {
        var o = Ui.Layer(canvas, "OyunBitti");
        Ui.Shade(o);
        var card = Ui.Panel(o, "Kart", 50f, 170f, 620f, 940f, Theme.BackgroundLight, UiSprite.Panel).GameObject;
        Ui.Icon(card, "Kupa", UiSprite.Trophy, 260f, 24f, 100f, Color.White);
        var title = MenuKit.Localised(card, "Baslik", TextIds.overTitle, 30f, 130f, 560f, 70f, Theme.HeadingSize, Theme.TextLight);

        Label Row(int i, string name, string textId)
        {
            // Rows are 70 high at steps of 78, so the fifth runs from 524 to 594, just above the
            // note at 600. A sixth would start at 602 and cover the note.
            var y = 212f + (i * 78f);
            var row = Ui.Panel(card, name, 30f, y, 560f, 70f, Theme.Background, UiSprite.Pill).GameObject;
            MenuKit.Localised(row, "Baslik", textId, 28f, 0f, 360f, 68f, Theme.BodySize, Theme.TextMuted, TextAlign.Left);
            return Ui.Text(row, "Deger", "0", 390f, 0f, 150f, 68f, Theme.HeadingSize, Theme.TextLight, TextAlign.Right);
        }

        var right = Row(0, "CozulenSoru", TextIds.overRight);
        var points = Row(1, "OyunIciPuan", TextIds.overPoints);
        var total = Row(2, "ToplamPuan", TextIds.overTotal);
        var best = Row(3, "RekorPuan", TextIds.overBest);
        var most = Row(4, "MaxSoru", TextIds.overMost);
        var note = MenuKit.Localised(card, "SureNotu", TextIds.overTimeUpNote, 30f, 600f, 560f, 70f, Theme.BodySize * 0.85f, Theme.Accent);
        note.Wrap = true;
        note.GameObject.SetActive(false);

        var again = Ui.Button(card, "TekrarOyna", 30f, 680f, 560f, 100f, Theme.Success, text: "", icon: UiSprite.Play);
        again.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.overAgain });
        OyunScene.Keycap(again.GameObject, "Enter", 560f - 90f, -14f, 100f);
        var menu = Ui.Button(card, "GeriDon", 30f, 800f, 270f, 100f, Theme.Primary, text: "", icon: UiSprite.Back);
        menu.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.overMenu });
        OyunScene.Keycap(menu.GameObject, "Esc", 270f - 70f, -14f, 80f);
        var lead = Ui.Button(card, "Lider", 320f, 800f, 270f, 100f, Theme.Accent, text: "", icon: UiSprite.Trophy, textColor: Theme.TextDark);
        lead.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.overLeaderboard });

        // The trophy sprite has its own colours; tinted dark like the caption it would be a dark blot.
        lead.GameObject.Find("Icon")!.Get<Image>()!.Tint = Color.White;
        // The leaderboard button starts out disabled; the panel receives it as liderButon and can
        // enable it.
        lead.Interactable = false;
        DisabledLook.On(lead);

        var panel = o.Add(new OyunBittiPaneli
        {
            animator = Ui.PanelAnimator(o, card),
            CozulenSoru = right,
            OyunIciPuan = points,
            ToplamPuan = total,
            RekorPuan = best,
            MaxSoru = most,
            liderButon = lead,
            baslik = title.GameObject.Get<TranslatorKey>(),
            sureNotu = note.GameObject,
        });
        // Unlike the leave dialog's buttons, these can be connected here, since their handlers
        // live on the panel just created.
        again.AddListener(panel.TekrarOyna);
        menu.AddListener(panel.GeriDon);
        lead.AddListener(panel.Liderbord);
        return panel;
    }
}
