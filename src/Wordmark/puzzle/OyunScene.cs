using System.Globalization;
using Wordmark.Content;
using Wordmark.Menus;
using Wordmark.Platform;
using Wordmark.Settings;

namespace Wordmark.Puzzle;

/// <summary>
/// The question screen "Oyun": a header with the way back and the hint count, three pages of the
/// looping scroller, each a logo card with its answer boxes, tiles and buttons, the arrows between
/// them, the info panel and the level completed panel, and the fade on top.
/// </summary>
public static class OyunScene
{
    public const string Name = "Oyun";

    private const float HeaderHeight = 110f;
    private const float PageHeight = Runtime.ScreenHeight - HeaderHeight;
    private const float CardHeight = 400f;

    // The hint counters are pills at the sprite's own height, so their round ends are true half circles.
    private const float PillHeight = 64f;

    // Answer boxes: 8 to a row in the short group, 12 in the long one.
    private const int Group2Row = 12;
    private const float Box1 = 76f;
    private const float Gap1 = 8f;
    private const float Box2 = 54f;
    private const float Gap2 = 4f;

    private const int TilesPerRow = 8;
    private const float Tile = 80f;
    private const float TileGap = 8f;

    private static readonly Color BoxLetter = Color.White;

    public static void Build(Runtime runtime)
    {
        var canvas = Ui.Canvas(runtime);
        var content = runtime.Services.Content;
        var harfAtlas = content.LoadAtlas("Harfler/harfAtlas");
        var maviHarfAtlas = content.LoadAtlas("Harfler/maviHarfAtlas");
        var noktalamaAtlas = content.LoadAtlas("Harfler/noktalamaAtlas");

        var menu = canvas.Add(new GameMenu
        {
            harfAtlas = harfAtlas,
            maviHarfAtlas = maviHarfAtlas,
            noktalamaAtlas = noktalamaAtlas,
        });

        Header(canvas, menu);

        var viewport = Ui.Node(canvas, "Sayfalar", 0f, HeaderHeight, Runtime.ScreenWidth, PageHeight);
        viewport.Add(new Mask());
        menu.parilti = Shine(viewport);
        var scroller = viewport.Add(new PagedScroller { Loop = true, MoveDuration = 0.3f });
        menu.sss = scroller;

        // The controls of the pages call the board, which is made last (see below).
        Engine board = null!;
        menu.alanlar = new OyunAlani[3];
        for (var p = 0; p < 3; p++)
        {
            // A page fills the viewport; the scroller slides it sideways by its width.
            var page = Ui.Layer(viewport, "Alan" + p.ToString(CultureInfo.InvariantCulture));
            scroller.Pages.Add(page);
            menu.alanlar[p] = Page(page, menu, () => board);
        }

        scroller.SetPage(0);
        scroller.Settled += _ => menu.AlanDeaktifEt();
        scroller.Swiped += next => menu.ChangePanel(next);

        // Every page starts as a reset leaves it (empty boxes at scale 0, whole tiles); the starting page
        // is shown and the two others wait hidden.
        foreach (var alan in menu.alanlar)
        {
            alan.Refresh();
        }

        menu.alanlar[1].tumAlan.SetActive(false);
        menu.alanlar[2].tumAlan.SetActive(false);

        var cardMiddle = HeaderHeight + 10f + (CardHeight / 2f);
        menu.oncekiButon = Arrow(canvas, "Onceki", "arrow_left", 4f, cardMiddle);
        menu.oncekiButon.AddListener(() => menu.ChangePanel(false));
        menu.ileriButon = Arrow(canvas, "Ileri", "arrow_right", Runtime.ScreenWidth - 64f, cardMiddle);
        menu.ileriButon.AddListener(() => menu.ChangePanel(true));

        InfoPanelOf(canvas, menu);
        var completed = LevelCompleted(canvas, menu);

        // The board comes after the level completed panel, so that the panel has looked up the next level
        // on its first frame before a restored, fully hinted answer solves the question on the board's.
        board = canvas.CreateChild("Board").Add(new Engine { menu = menu });

        var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
        menu.fadeAnim = fadeAnim;
        menu.fadeEvent = fadeEvent;
        menu.logoWait = LogoWait.Add(fadeAnim);
        completed.fadeAnim = fadeAnim;
        completed.fadeEvent = fadeEvent;
    }

    private static void Header(GameObject canvas, GameMenu menu)
    {
        var header = Ui.Node(canvas, "Ust", 0f, 0f, Runtime.ScreenWidth, HeaderHeight);
        menu.geriButon = Ui.Button(header, "Geri", 20f, 18f, 80f, 80f, Theme.BackgroundLight, icon: "back");
        menu.geriButon.AddListener(menu.Geri);

        var title = TranslatorKey.getlang("level") + " " + SoruHandler.ID.ToString(CultureInfo.InvariantCulture);
        Ui.Text(header, "Baslik", title, 120f, 14f, 300f, 50f, Theme.HeadingSize, Theme.TextLight, TextAlign.Left);
        menu.soruNo = Ui.Text(header, "SoruNo", "", 120f, 62f, 300f, 36f, Theme.SmallSize, Theme.TextMuted, TextAlign.Left);

        var pill = Ui.Panel(header, "Hint", 500f, 24f, 200f, PillHeight, Theme.BackgroundLight, "pill").GameObject;
        Ui.Icon(pill, "Bulb", "bulb", 14f, 6f, 52f, Theme.Accent);
        menu.hintSayisi = Ui.Text(pill, "HintSayisi", Hints(), 70f, 2f, 116f, 60f, Theme.HeadingSize, Theme.TextLight);
    }

    private static string Hints() => GameData.Hint.ToString(CultureInfo.InvariantCulture);

    /// <summary>The glow behind the logo card after a solve without hints: it swells and fades once.</summary>
    private static Animator Shine(GameObject viewport)
    {
        var shine = viewport.CreateChild("Parilti");
        shine.Rect.Center(Runtime.ScreenWidth / 2f, 10f + (CardHeight / 2f), 900f, 900f);
        shine.Add(new Image { Sprite = Ui.Sprite("lights"), Tint = Theme.Accent, PreserveAspect = true });
        shine.Add(new Group { Alpha = 0f, BlocksInput = false });
        var animator = shine.Add(new Animator());
        animator.On("parla", new AnimationClip("parla", 1.6f)
            .Opacity(shine, Ease.EaseOut, (0f, 0f), (0.25f, 0.9f), (0.9f, 0.7f), (1.6f, 0f))
            .Scale(shine, Ease.EaseOut, (0f, 0.55f), (0.5f, 1.1f), (1.0f, 0.95f), (1.6f, 1.2f)));
        return animator;
    }

    private static OyunAlani Page(GameObject page, GameMenu menu, Func<Engine> board)
    {
        var alan = page.Add(new OyunAlani { tumAlan = page, x = Ui.Sprite("x") });

        var card = Ui.Panel(page, "Kart", 70f, 10f, 580f, CardHeight, Theme.Card, "card").GameObject;
        alan.edit = Logo(card, "Edit");
        alan.notedit = Logo(card, "NotEdit");
        card.Add(new LogoCrossfade { Edit = alan.edit, Plain = alan.notedit });
        alan.tik = Ui.Icon(page, "Tik", "tick", 586f, -4f, 92f, Color.White).GameObject;
        alan.tikAnim = alan.tik.Add(new Animator
        {
            Enabled = false,
            DefaultClip = new AnimationClip("pop", 0.4f).Scale(alan.tik, Ease.EaseOut, (0f, 0f), (0.25f, 1.25f), (0.4f, 1f)),
        });

        var answers = Ui.Node(page, "Cevaplar", 0f, 436f, Runtime.ScreenWidth, 170f);
        alan.sallanma = answers.Add(new Animator());
        alan.sallanma.On("sallan", new AnimationClip("sallan", 0.42f)
            .MoveX(answers, answers.Rect.Position, Ease.EaseInOut, (0f, 0f), (0.06f, -22f), (0.14f, 20f), (0.22f, -14f), (0.30f, 9f), (0.36f, -4f), (0.42f, 0f)));

        alan.cevapGrubu1 = Ui.Node(answers, "CevapGrubu1", 0f, 0f, Runtime.ScreenWidth, 170f);
        alan.satir1_1 = Row(alan.cevapGrubu1, "Satir1", 0f, AnswerKey.Group1Row, Box1, Gap1, board);
        alan.satir1_2 = Row(alan.cevapGrubu1, "Satir2", Box1 + 14f, AnswerKey.Group1Row, Box1, Gap1, board);
        alan.cevapGrubu2 = Ui.Node(answers, "CevapGrubu2", 0f, 0f, Runtime.ScreenWidth, 170f);
        alan.satir2_1 = Row(alan.cevapGrubu2, "Satir1", 10f, Group2Row, Box2, Gap2, board);
        alan.satir2_2 = Row(alan.cevapGrubu2, "Satir2", 10f + Box2 + 12f, Group2Row, Box2, Gap2, board);

        var answerText = Ui.Text(answers, "CevapAnahtari", "", 20f, 0f, 680f, 170f, Theme.TitleSize, Theme.TextLight);
        answerText.Wrap = true;
        answerText.LineSpacing = 1.05f;
        alan.cevapAnahtari = answerText;

        alan.infoAlan = Ui.Panel(page, "InfoAlan", 40f, 630f, 640f, 420f, Theme.BackgroundLight, "panel").GameObject;
        var infoText = Ui.Text(alan.infoAlan, "Info", "", 28f, 24f, 584f, 372f, Theme.BodySize, Theme.TextLight);
        infoText.Wrap = true;
        infoText.VerticalAlign = VerticalAlign.Top;
        alan.info = infoText;

        alan.harfGrubu = Ui.Node(page, "HarfGrubu", 0f, 640f, Runtime.ScreenWidth, (3f * Tile) + (2f * 12f));
        alan.harf1 = TileRow(alan.harfGrubu, "Harf1", 0f, board);
        alan.harf2 = TileRow(alan.harfGrubu, "Harf2", Tile + 12f, board);
        alan.harf3 = TileRow(alan.harfGrubu, "Harf3", 2f * (Tile + 12f), board);

        alan.butonlar = Ui.Node(page, "Butonlar", 0f, 950f, Runtime.ScreenWidth, 110f);
        alan.bilgiButon = Action(alan.butonlar, "Bilgi", 24f, "info", "puzzleInfo", "1", Theme.Primary);
        alan.bilgiButon.AddListener(menu.InfoAc);
        alan.silButon = Action(alan.butonlar, "Sil", 256f, "delete", "puzzleDelete", null, Theme.Danger);
        alan.silButon.AddListener(() => board().HarfSil());
        alan.hintButon = Action(alan.butonlar, "HintButon", 488f, "bulb", "puzzleHint", "2", Theme.Success);
        alan.hintButon.AddListener(() => board().HintKullan());
        return alan;
    }

    private static Image Logo(GameObject card, string name)
    {
        var o = card.CreateChild(name);
        o.Rect.Stretch(34f, 30f, 34f, 30f);
        return o.Add(new Image { PreserveAspect = true });
    }

    /// <summary>A row of answer boxes: each frame holds the letter image, which a tap on the frame deletes.</summary>
    private static List<Image> Row(GameObject group, string name, float y, int count, float size, float gap, Func<Engine> board)
    {
        var row = Ui.Node(group, name, 0f, y, Runtime.ScreenWidth, size);
        row.Add(new RowLayout { Cell = size, Gap = gap });
        var boxes = new List<Image>(count);
        for (var i = 0; i < count; i++)
        {
            var frame = Ui.Node(row, "Kutu" + i.ToString(CultureInfo.InvariantCulture), 0f, 0f, size, size);
            frame.Add(new Image { Sprite = Ui.Sprite("box"), Type = ImageType.Sliced });
            var letter = frame.CreateChild(i.ToString(CultureInfo.InvariantCulture));
            letter.Rect.Stretch(size * 0.16f, size * 0.16f, size * 0.16f, size * 0.16f);
            var image = letter.Add(new Image { Tint = BoxLetter, PreserveAspect = true });
            frame.Add(new Button()).AddListener(() => board().HarfSil(letter));
            boxes.Add(image);
        }

        return boxes;
    }

    private static List<Image> TileRow(GameObject harfGrubu, string name, float y, Func<Engine> board)
    {
        var width = (TilesPerRow * Tile) + ((TilesPerRow - 1) * TileGap);
        var row = Ui.Node(harfGrubu, name, (Runtime.ScreenWidth - width) / 2f, y, width, Tile);
        var tiles = new List<Image>(TilesPerRow);
        for (var i = 0; i < TilesPerRow; i++)
        {
            var o = Ui.Node(row, i.ToString(CultureInfo.InvariantCulture), i * (Tile + TileGap), 0f, Tile, Tile);
            var image = o.Add(new Image());
            o.Add(new Button()).AddListener(() => board().HarfeTikla(image));
            tiles.Add(image);
        }

        return tiles;
    }

    /// <summary>A button of the page with its icon, its word and, where it has one, the key that presses it.</summary>
    private static Button Action(GameObject parent, string name, float x, string icon, string textId, string? key, Color color)
    {
        var button = Ui.Button(parent, name, x, 0f, 208f, 100f, color, text: "", icon: icon, fontSize: Theme.BodySize);
        button.GameObject.Find("Text")?.Add(new TranslatorKey { TextId = textId });
        if (key is not null)
        {
            Keycap(button.GameObject, key, 208f - 46f, -12f);
        }

        return button;
    }

    private static void Keycap(GameObject parent, string key, float x, float y)
    {
        // A small solid key with a lip at its bottom, so the key's name sits a little above the middle.
        var cap = Ui.Panel(parent, "Tus", x, y, 48f, 48f, Color.White, "button").GameObject;
        Ui.Text(cap, "Text", key, 0f, 0f, 48f, 42f, 26f, Theme.TextDark);
    }

    private static Button Arrow(GameObject canvas, string name, string icon, float x, float middle) =>
        Ui.Button(canvas, name, x, middle - 40f, 60f, 80f, Theme.BackgroundLight, icon: icon);

    private static void InfoPanelOf(GameObject canvas, GameMenu menu)
    {
        var panel = Ui.Layer(canvas, "InfoPanel");
        Ui.Shade(panel);
        var card = Ui.Panel(panel, "Kart", 50f, 250f, 620f, 760f, Theme.Card, "panel").GameObject;
        var title = Ui.Text(card, "Baslik", "", 40f, 30f, 400f, 70f, Theme.HeadingSize, Theme.TextDark, TextAlign.Left);
        title.GameObject.Add(new TranslatorKey { TextId = "puzzleInfoTitle" });

        var pill = Ui.Panel(card, "Hint", 440f, 34f, 150f, PillHeight, Theme.Accent, "pill").GameObject;
        Ui.Icon(pill, "Bulb", "bulb", 12f, 8f, 48f, Theme.TextDark);
        menu.hintSayisi2 = Ui.Text(pill, "HintSayisi2", Hints(), 60f, 4f, 80f, 56f, Theme.BodySize, Theme.TextDark);

        var text = Ui.Text(card, "Text", "", 40f, 120f, 540f, 480f, Theme.BodySize, Theme.TextDark, TextAlign.Left);
        text.Wrap = true;
        text.VerticalAlign = VerticalAlign.Top;

        var info = panel.Add(new InfoPanel { animator = Ui.PanelAnimator(panel, card), text = text });
        var close = Ui.Button(card, "Kapa", 160f, 640f, 300f, 90f, Theme.Primary, icon: "close");
        close.AddListener(info.Kapa);
        menu.info = info;
    }

    private static LevelCompletedPanel LevelCompleted(GameObject canvas, GameMenu menu)
    {
        var panel = Ui.Layer(canvas, "LevelCompletedPanel");
        Ui.Shade(panel);
        var card = Ui.Panel(panel, "Kart", 60f, 330f, 600f, 600f, Theme.Card, "panel").GameObject;
        Ui.Icon(card, "Kupa", "trophy", 230f, 30f, 140f, Color.White);
        var title = Ui.Text(card, "Baslik", "", 30f, 180f, 540f, 70f, Theme.HeadingSize, Theme.TextDark);
        title.GameObject.Add(new TranslatorKey { TextId = "puzzleLevelDone" });
        var message = Ui.Text(card, "Mesaj", "", 30f, 260f, 540f, 100f, Theme.BodySize, Theme.TextDark);
        message.Wrap = true;

        var pill = Ui.Panel(card, "Hint", 225f, 370f, 150f, PillHeight, Theme.Accent, "pill").GameObject;
        Ui.Icon(pill, "Bulb", "bulb", 12f, 8f, 48f, Theme.TextDark);
        menu.hintSayisi3 = Ui.Text(pill, "HintSayisi3", Hints(), 60f, 4f, 80f, 56f, Theme.BodySize, Theme.TextDark);

        var completed = panel.Add(new LevelCompletedPanel { animator = Ui.PanelAnimator(panel, card), message = message });
        var go = Ui.Button(card, "Git", 40f, 470f, 380f, 96f, Theme.Success, text: "", icon: "play");
        go.GameObject.Find("Text")?.Add(new TranslatorKey { TextId = "puzzleGo" });
        go.AddListener(completed.GoTo);
        var close = Ui.Button(card, "Kapa", 440f, 470f, 120f, 96f, Theme.BackgroundLight, icon: "close");
        close.AddListener(completed.Kapa);
        menu.levelCompletedPanel = completed;
        return completed;
    }
}
