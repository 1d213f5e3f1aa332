using System.Globalization;
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Puzzle;

/// <summary>
/// The question screen "Oyun": a header with the way back and the hint count, three pages of the
/// looping scroller, each a logo card with its answer boxes, tiles and buttons, the arrows between
/// them, the info panel and the level completed panel, and the fade on top.
/// </summary>
public static class OyunScene
{
    private const float HeaderHeight = 110f;
    private const float PageHeight = Runtime.ScreenHeight - HeaderHeight;
    private const float CardHeight = 400f;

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

    /// <summary>
    /// The objects first, in drawing order (the fade on top); then the controllers, whose creation order
    /// is their start order; then the controls bound to them.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        var canvas = Ui.Canvas(runtime);
        var content = runtime.Services.Content;
        var (back, soruNo, hints) = Header(canvas);

        var viewport = Ui.Node(canvas, "Sayfalar", 0f, HeaderHeight, Runtime.ScreenWidth, PageHeight);
        viewport.Add(new Mask());
        var shine = Shine(viewport, 10f + (CardHeight / 2f));
        var scroller = viewport.Add(new PagedScroller { Loop = true, MoveDuration = 0.3f });
        var pages = new OyunAlani[3];
        for (var p = 0; p < pages.Length; p++)
        {
            // A page fills the viewport; the scroller slides it sideways by its width.
            var page = Ui.Layer(viewport, "Alan" + p.ToString(CultureInfo.InvariantCulture));
            scroller.Pages.Add(page);
            pages[p] = Page(page);
        }

        scroller.SetPage(0);

        // Every page starts as a reset leaves it (empty boxes at scale 0, whole tiles); the starting page
        // is shown and the two others wait hidden.
        foreach (var alan in pages)
        {
            alan.Refresh();
        }

        pages[1].tumAlan.SetActive(false);
        pages[2].tumAlan.SetActive(false);

        var cardMiddle = HeaderHeight + 10f + (CardHeight / 2f);
        var previous = Arrow(canvas, "Onceki", UiSprite.ArrowLeft, 4f, cardMiddle);
        var next = Arrow(canvas, "Ileri", UiSprite.ArrowRight, Runtime.ScreenWidth - 64f, cardMiddle);

        var info = InfoPanelOf(canvas);
        var completed = LevelCompleted(canvas);
        var boardObject = canvas.CreateChild("Board");
        var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);

        // The info panel and the level completed panel come before the board, so that the panel has
        // looked up the next level on its first frame before a restored, fully hinted answer solves the
        // question on the board's.
        var logoWait = LogoWait.Add(fadeAnim);
        var infoPanel = info.Root.Add(new InfoPanel { animator = info.Animator, text = info.Text });
        var completedPanel = completed.Root.Add(new LevelCompletedPanel { animator = completed.Animator, message = completed.Message });
        var menu = canvas.Add(new GameMenu
        {
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
            logoWait = logoWait,
            sss = scroller,
            alanlar = pages,
            parilti = shine,
            hintSayisi = hints,
            hintSayisi2 = info.Hints,
            hintSayisi3 = completed.Hints,
            soruNo = soruNo,
            info = infoPanel,
            levelCompletedPanel = completedPanel,
            geriButon = back,
            oncekiButon = previous,
            ileriButon = next,
            harfAtlas = content.LoadAtlas("Harfler/harfAtlas"),
            maviHarfAtlas = content.LoadAtlas("Harfler/maviHarfAtlas"),
            noktalamaAtlas = content.LoadAtlas("Harfler/noktalamaAtlas"),
        });
        var board = boardObject.Add(new Engine { menu = menu });

        back.AddListener(menu.Geri);
        scroller.Settled += _ => menu.AlanDeaktifEt();
        scroller.Swiped += menu.ChangePanel;
        previous.AddListener(() => menu.ChangePanel(false));
        next.AddListener(() => menu.ChangePanel(true));
        foreach (var alan in pages)
        {
            Bind(alan, menu, board);
        }

        info.Close.AddListener(infoPanel.Kapa);
        completed.Go.AddListener(completedPanel.GoTo);
        completed.Close.AddListener(completedPanel.Kapa);
    }

    private static (Button Back, Label SoruNo, Label Hints) Header(GameObject canvas)
    {
        // A lower bar than the other screens': the level over the question's number, between the way back and the hints.
        var header = Ui.Node(canvas, "Ust", Box.Of(left: 0f, right: 0f, top: 0f, height: HeaderHeight));
        var back = Ui.Button(header, "Geri", Box.Of(left: 20f, width: 80f, top: 18f, height: 80f), Theme.BackgroundLight, icon: UiSprite.Back);

        var title = TranslatorKey.getlang(TextIds.level) + " " + SoruHandler.ID.ToString(CultureInfo.InvariantCulture);
        Ui.Text(header, "Baslik", title, Box.Of(left: 120f, right: 300f, top: 14f, height: 50f), Theme.HeadingSize, Theme.TextLight, TextAlign.Left);
        var soruNo = Ui.Text(header, "SoruNo", "", Box.Of(left: 120f, right: 300f, top: 62f, height: 36f), Theme.SmallSize, Theme.TextMuted, TextAlign.Left);
        var hints = MenuKit.HintPill(header, Box.Of(right: 20f, width: 200f, top: 24f, height: MenuKit.HintPillHeight), name: "Hint", label: "HintSayisi");
        return (back, soruNo, hints);
    }

    /// <summary>A glow centred across the screen at <paramref name="middle"/>, which swells and fades once on "parla".</summary>
    internal static Animator Shine(GameObject viewport, float middle)
    {
        var shine = viewport.CreateChild("Parilti");
        shine.Rect.Center(Runtime.ScreenWidth / 2f, middle, 900f, 900f);
        shine.Add(new Image { Sprite = Ui.Sprite(UiSprite.Lights), Tint = Theme.Accent, PreserveAspect = true });
        shine.Add(new Group { Alpha = 0f, BlocksInput = false });
        var animator = shine.Add(new Animator());
        animator.On("parla", new AnimationClip("parla", 1.6f)
            .Opacity(shine, Ease.EaseOut, (0f, 0f), (0.25f, 0.9f), (0.9f, 0.7f), (1.6f, 0f))
            .Scale(shine, Ease.EaseOut, (0f, 0.55f), (0.5f, 1.1f), (1.0f, 0.95f), (1.6f, 1.2f)));
        return animator;
    }

    private static OyunAlani Page(GameObject page)
    {
        var card = Ui.Panel(page, "Kart", 70f, 10f, 580f, CardHeight, Theme.Card, UiSprite.Card).GameObject;
        var edit = Logo(card, "Edit");
        var notedit = Logo(card, "NotEdit");
        card.Add(new LogoCrossfade { Edit = edit, Plain = notedit });
        var tik = Ui.Icon(page, "Tik", UiSprite.Tick, 586f, -4f, 92f, Color.White).GameObject;
        var tikAnim = tik.Add(new Animator
        {
            Enabled = false,
            DefaultClip = new AnimationClip("pop", 0.4f).Scale(tik, Ease.EaseOut, (0f, 0f), (0.25f, 1.25f), (0.4f, 1f)),
        });

        var answers = Ui.Node(page, "Cevaplar", 0f, 436f, Runtime.ScreenWidth, 170f);
        var sallanma = answers.Add(new Animator());
        sallanma.On("sallan", new AnimationClip("sallan", 0.42f)
            .MoveX(answers, answers.Rect.Position, Ease.EaseInOut, (0f, 0f), (0.06f, -22f), (0.14f, 20f), (0.22f, -14f), (0.30f, 9f), (0.36f, -4f), (0.42f, 0f)));

        var cevapGrubu1 = Ui.Node(answers, "CevapGrubu1", 0f, 0f, Runtime.ScreenWidth, 170f);
        var satir1_1 = Row(cevapGrubu1, "Satir1", 0f, AnswerKey.Group1Row, Box1, Gap1);
        var satir1_2 = Row(cevapGrubu1, "Satir2", Box1 + 14f, AnswerKey.Group1Row, Box1, Gap1);
        var cevapGrubu2 = Ui.Node(answers, "CevapGrubu2", 0f, 0f, Runtime.ScreenWidth, 170f);
        var satir2_1 = Row(cevapGrubu2, "Satir1", 10f, Group2Row, Box2, Gap2);
        var satir2_2 = Row(cevapGrubu2, "Satir2", 10f + Box2 + 12f, Group2Row, Box2, Gap2);

        var answerText = Ui.Text(answers, "CevapAnahtari", "", 20f, 0f, 680f, 170f, Theme.TitleSize, Theme.TextLight);
        answerText.Wrap = true;
        answerText.LineSpacing = 1.05f;

        var infoAlan = Ui.Panel(page, "InfoAlan", 40f, 630f, 640f, 420f, Theme.BackgroundLight, UiSprite.Panel).GameObject;
        var infoText = Ui.Text(infoAlan, "Info", "", 28f, 24f, 584f, 372f, Theme.BodySize, Theme.TextLight);
        infoText.Wrap = true;
        infoText.VerticalAlign = VerticalAlign.Top;

        var harfGrubu = Ui.Node(page, "HarfGrubu", 0f, 640f, Runtime.ScreenWidth, (3f * Tile) + (2f * 12f));
        var harf1 = TileRow(harfGrubu, "Harf1", 0f);
        var harf2 = TileRow(harfGrubu, "Harf2", Tile + 12f);
        var harf3 = TileRow(harfGrubu, "Harf3", 2f * (Tile + 12f));

        var butonlar = Ui.Node(page, "Butonlar", 0f, 950f, Runtime.ScreenWidth, 110f);
        return page.Add(new OyunAlani
        {
            tumAlan = page,
            x = Ui.Sprite(UiSprite.X),
            edit = edit,
            notedit = notedit,
            tik = tik,
            tikAnim = tikAnim,
            sallanma = sallanma,
            cevapGrubu1 = cevapGrubu1,
            satir1_1 = satir1_1,
            satir1_2 = satir1_2,
            cevapGrubu2 = cevapGrubu2,
            satir2_1 = satir2_1,
            satir2_2 = satir2_2,
            cevapAnahtari = answerText,
            infoAlan = infoAlan,
            info = infoText,
            harfGrubu = harfGrubu,
            harf1 = harf1,
            harf2 = harf2,
            harf3 = harf3,
            butonlar = butonlar,
            bilgiButon = Action(butonlar, "Bilgi", 24f, UiSprite.Info, TextIds.puzzleInfo, "1", Theme.Primary),
            silButon = Action(butonlar, "Sil", 256f, UiSprite.Delete, TextIds.puzzleDelete, null, Theme.Danger),
            hintButon = Action(butonlar, "HintButon", 488f, UiSprite.Bulb, TextIds.puzzleHint, "2", Theme.Success),
        });
    }

    /// <summary>The page's controls: a tap on a box frame deletes its letter, a tap on a tile types it.</summary>
    private static void Bind(OyunAlani alan, GameMenu menu, Engine board)
    {
        alan.bilgiButon.AddListener(menu.InfoAc);
        alan.silButon.AddListener(() => board.HarfSil());
        alan.hintButon.AddListener(board.HintKullan);
        foreach (var row in new[] { alan.satir1_1, alan.satir1_2, alan.satir2_1, alan.satir2_2 })
        {
            foreach (var box in row)
            {
                var letter = box.GameObject;
                letter.Parent!.Get<Button>()!.AddListener(() => board.HarfSil(letter));
            }
        }

        foreach (var row in new[] { alan.harf1, alan.harf2, alan.harf3 })
        {
            foreach (var tile in row)
            {
                tile.GameObject.Get<Button>()!.AddListener(() => board.HarfeTikla(tile));
            }
        }
    }

    private static Image Logo(GameObject card, string name)
    {
        var o = card.CreateChild(name);
        o.Rect.Stretch(34f, 30f, 34f, 30f);
        return o.Add(new Image { PreserveAspect = true });
    }

    /// <summary>
    /// A row of answer boxes, centred by a stack: the boxes that a short answer does not use are hidden
    /// and leave no hole, while a word gap keeps its place. Each frame holds the letter image, which a tap
    /// on the frame deletes.
    /// </summary>
    private static List<Image> Row(GameObject group, string name, float y, int count, float size, float gap)
    {
        var row = Ui.Node(group, name, 0f, y, Runtime.ScreenWidth, size);
        row.Add(new Stack { Axis = StackAxis.Horizontal, Spacing = gap, Along = StackAlign.Center });
        var boxes = new List<Image>(count);
        for (var i = 0; i < count; i++)
        {
            var frame = Ui.Node(row, "Kutu" + i.ToString(CultureInfo.InvariantCulture), 0f, 0f, size, size);
            frame.Add(new Image { Sprite = Ui.Sprite(UiSprite.Box), Type = ImageType.Sliced });
            var letter = frame.CreateChild(i.ToString(CultureInfo.InvariantCulture));
            letter.Rect.Stretch(size * 0.16f, size * 0.16f, size * 0.16f, size * 0.16f);
            boxes.Add(letter.Add(new Image { Tint = BoxLetter, PreserveAspect = true }));
            frame.Add(new Button());
        }

        return boxes;
    }

    private static List<Image> TileRow(GameObject harfGrubu, string name, float y)
    {
        var width = (TilesPerRow * Tile) + ((TilesPerRow - 1) * TileGap);
        var row = Ui.Node(harfGrubu, name, (Runtime.ScreenWidth - width) / 2f, y, width, Tile);
        var tiles = new List<Image>(TilesPerRow);
        for (var i = 0; i < TilesPerRow; i++)
        {
            var o = Ui.Node(row, i.ToString(CultureInfo.InvariantCulture), i * (Tile + TileGap), 0f, Tile, Tile);
            tiles.Add(o.Add(new Image()));
            o.Add(new Button());
        }

        return tiles;
    }

    /// <summary>A button of the page with its icon, its word and, where it has one, the key that presses it.</summary>
    private static Button Action(GameObject parent, string name, float x, UiSprite icon, string textId, string? key, Color color)
    {
        var button = Ui.Button(parent, name, x, 0f, 208f, 100f, color, text: "", icon: icon, fontSize: Theme.BodySize);
        button.GameObject.Find("Text")?.Add(new TranslatorKey { TextId = textId });
        if (key is not null)
        {
            Keycap(button.GameObject, key, 208f - 46f, -12f);
        }

        return button;
    }

    /// <summary>
    /// The key that presses a control, drawn on it; wider for a key with a longer name. Enter and Esc
    /// are named as the player's keyboard names them, from the language file.
    /// </summary>
    internal static void Keycap(GameObject parent, string key, float x, float y, float width = 48f)
    {
        // A small solid key with a lip at its bottom, so the key's name sits a little above the middle.
        var cap = Ui.Panel(parent, "Tus", x, y, width, 48f, Color.White, UiSprite.Button).GameObject;
        parent.GetWorld(out var control);
        KeepClearOf(parent.Find("Text"), control.X, x, width);
        var name = Ui.Text(cap, "Text", key, 0f, 0f, width, 42f, 26f, Theme.TextDark);
        if (key switch { "Enter" => TextIds.tusEnter, "Esc" => TextIds.tusEsc, _ => null } is { } textId)
        {
            name.GameObject.Add(new TranslatorKey { TextId = textId });
        }
    }

    /// <summary>
    /// Narrows the control's own text so that it ends before a key drawn on the control's right half, or
    /// starts after one on its left: the key sits over the text's corner, and a long or large text would
    /// run under it.
    /// </summary>
    private static void KeepClearOf(GameObject? text, float controlWidth, float keyX, float keyWidth)
    {
        if (text is null || text.Get<Label>() is null)
        {
            return;
        }

        // Read as laid out in the control, whether the text was placed by its corner or stretched by its edges.
        const float gap = 6f;
        text.Parent!.GetWorld(out var control);
        text.Rect.Resolve(control, out var topLeft, out var size, out _);
        var left = topLeft.X;
        var right = left + size.X;
        if (keyX + (keyWidth / 2f) > controlWidth / 2f)
        {
            right = MathF.Min(right, keyX - gap);
        }
        else
        {
            left = MathF.Max(left, keyX + keyWidth + gap);
        }

        text.Rect.Place(left, topLeft.Y, MathF.Max(0f, right - left), size.Y);
    }

    private static Button Arrow(GameObject canvas, string name, UiSprite icon, float x, float middle) =>
        Ui.Button(canvas, name, x, middle - 40f, 60f, 80f, Theme.BackgroundLight, icon: icon);

    private static (GameObject Root, Animator Animator, Label Text, Label Hints, Button Close) InfoPanelOf(GameObject canvas)
    {
        var parts = PanelKit.Scaffold(canvas, "InfoPanel", 620f, 760f, TextIds.puzzleInfoTitle, hints: "HintSayisi2", top: 250f);
        var text = Ui.Text(parts.Body, "Text", "", Box.Fill(), Theme.BodySize, Theme.TextDark, TextAlign.Left);
        text.Wrap = true;
        text.VerticalAlign = VerticalAlign.Top;
        return (parts.Root, parts.Animator, text, parts.Hints!, parts.Close!);
    }

    private static (GameObject Root, Animator Animator, Label Message, Label Hints, Button Go, Button Close) LevelCompleted(GameObject canvas)
    {
        var parts = PanelKit.Scaffold(canvas, "LevelCompletedPanel", 600f, 600f, close: false, top: 330f);
        var card = parts.Card;
        Ui.Icon(card, "Kupa", UiSprite.Trophy, 230f, 30f, 140f, Color.White);
        var title = Ui.Text(card, "Baslik", "", 30f, 180f, 540f, 70f, Theme.HeadingSize, Theme.TextDark);
        title.GameObject.Add(new TranslatorKey { TextId = TextIds.puzzleLevelDone });
        var message = Ui.Text(card, "Mesaj", "", 30f, 260f, 540f, 100f, Theme.BodySize, Theme.TextDark);
        message.Wrap = true;
        var hints = MenuKit.HintPill(card, 225f, 370f, 150f, onCard: true, name: "Hint", label: "HintSayisi3");

        var go = Ui.Button(card, "Git", 40f, 470f, 380f, 96f, Theme.Success, text: "", icon: UiSprite.Play);
        go.GameObject.Find("Text")?.Add(new TranslatorKey { TextId = TextIds.puzzleGo });
        var close = Ui.Button(card, "Kapa", 440f, 470f, 120f, 96f, Theme.BackgroundLight, icon: UiSprite.Close);
        return (parts.Root, parts.Animator, message, hints, go, close);
    }
}
