/*
 * Builds the level screen in its unsolved state and hands the parts that change to a LevelIci
 * component. Build makes the squares and bonus tiles through QuestionSquare and BonusTile, which
 * each return the component to update together with the button to wire. The screen component is
 * created after them, because its required properties take the finished parts, and the listeners
 * come last, because they call that component. Solved logos, ticks, open bonus tiles and texts are
 * filled in later by LevelIci.Start.
 */
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Menus;

/// <summary>The scene "LevelIci": the level's 24 logo squares in a 4 x 6 grid and its two bonus tiles below.</summary>
public static class LevelIciScene
{
    public const int Columns = 4;
    public const int Squares = 24;
    public const float Square = 140f;
    public const float Gap = 14f;
    public const float GridTop = ScreenKit.BarHeight + 10f;
    /// <summary>
    /// 4 squares and 3 gaps: 4 x 140 + 3 x 14 = 602.
    /// </summary>
    public const float GridWidth = (Columns * Square) + ((Columns - 1) * Gap);
    public const float GridLeft = (Runtime.ScreenWidth - GridWidth) / 2f;
    /// <summary>
    /// The grid is 910 high and ends at BarHeight + 920, so the tiles clear it only while the bar
    /// is lower than 160.
    /// </summary>
    public const float BonusTop = 1080f;
    public const float BonusHeight = 170f;

    public static void Build(Runtime runtime)
    {
        var (canvas, _, back, title, hints, _) = ScreenKit.Scaffold(runtime);

        // The 6 rows and 5 gaps are written out here; changing Squares or Columns means changing
        // them too.
        var grid = Ui.Node(canvas, "Kareler", Box.Of(width: GridWidth, top: GridTop, height: (6 * Square) + (5 * Gap)));
        var squares = new SoruKaresi[Squares];
        var squareButtons = new Button[Squares];
        for (var i = 0; i < Squares; i++)
        {
            (squares[i], squareButtons[i]) = QuestionSquare(grid, i);
        }

        // The two tiles and the 16 between them span the grid exactly: (602 - 16) / 2 = 293 each.
        var bonusWidth = (GridWidth - 16f) / 2f;
        var (bonus1, bonus1Button) = BonusTile(canvas, "Bonus1", 1, GridLeft, bonusWidth);
        var (bonus2, bonus2Button) = BonusTile(canvas, "Bonus2", 2, GridLeft + bonusWidth + 16f, bonusWidth);

        var (fadeAnim, fadeEvent) = SceneFade.Add(canvas);
        var screen = runtime.CreateObject("LevelIci").Add(new LevelIci
        {
            Bonus1 = bonus1,
            Bonus2 = bonus2,
            Kareler = squares,
            baslik = title,
            hintText = hints,
            fadeAnim = fadeAnim,
            fadeEvent = fadeEvent,
            logoWait = LogoWait.Add(fadeAnim),
        });
        back.AddListener(screen.Geri);
        for (var i = 0; i < Squares; i++)
        {
            // A copy for each pass, since the lambdas would otherwise share i and all read 24 when
            // pressed.
            var question = i + 1;
            squareButtons[i].AddListener(() => screen.Git(question));
        }

        // Git adds this to twice the level: in level 3, -1 opens bonus game 5 and 0 opens 6.
        bonus1Button.AddListener(() => screen.Git(-1));
        bonus2Button.AddListener(() => screen.Git(0));
    }

    /// <summary>A white card with the logo fitted inside and a tick badge on its corner, hidden until solved.</summary>
    private static (SoruKaresi Square, Button Button) QuestionSquare(GameObject grid, int i)
    {
        // Squares run row by row: i = 5 gives column 1, row 1, placed at 154, 154.
        var column = i % Columns;
        var row = i / Columns;
        var card = Ui.Panel(grid, "Kare" + MenuKit.Number(i + 1), column * (Square + Gap), row * (Square + Gap), Square, Square, Theme.Card, UiSprite.Card).GameObject;
        var button = card.Add(new Button());
        var logo = card.CreateChild("Logo");
        logo.Rect.Stretch(26f, 26f, 26f, 26f);
        var image = logo.Add(new Image { PreserveAspect = true });

        var tick = Ui.Icon(card, "Tik", UiSprite.Tick, Square - 42f, -8f, 50f, Color.White).GameObject;
        // LevelIci.Start also reads this state: only a square whose tick is inactive gets the
        // unsolved logo.
        tick.SetActive(false);
        return (card.Add(new SoruKaresi { image = image, tik = tick }), button);
    }

    /// <summary>
    /// A bonus tile: the locked look (lock, title, what it still needs) shown, and the open look (gold card,
    /// star, five markers, a gentle pulse and the button) hidden.
    /// </summary>
    private static (BonusLevel Tile, Button Button) BonusTile(GameObject canvas, string name, int number, float x, float width)
    {
        var o = Ui.Node(canvas, name, x, BonusTop, width, BonusHeight);
        var caption = TranslatorKey.getlang(TextIds.blevel) + " " + MenuKit.Number(number);

        var locked = Ui.Panel(o, "Kilitli", 0f, 0f, width, BonusHeight, Theme.Locked).GameObject;
        Ui.Icon(locked, "Kilit", UiSprite.Lock, 18f, 20f, 52f, Theme.TextMuted);
        Ui.Text(locked, "Baslik", caption, 80f, 16f, width - 96f, 58f, Theme.BodySize, Theme.TextLight, TextAlign.Left);
        var lockedText = Ui.Text(locked, "Text", "", 18f, 84f, width - 36f, 70f, Theme.SmallSize, Theme.TextMuted, TextAlign.Left);
        lockedText.Wrap = true;

        var open = Ui.Panel(o, "Kilitsiz", 0f, 0f, width, BonusHeight, Theme.Accent).GameObject;
        var button = open.Add(new Button());
        Ui.Icon(open, "Yildiz", UiSprite.Star, 16f, 16f, 58f, Theme.TextDark);
        Ui.Text(open, "Baslik", caption, 84f, 16f, width - 100f, 58f, Theme.BodySize, Theme.TextDark, TextAlign.Left);

        const float dot = 34f;
        const float dotGap = 14f;
        // Centres the row of markers: 5 x 34 + 4 x 14 = 226, which leaves 33.5 on each side of a
        // 293 wide tile.
        var dotsLeft = (width - ((5 * dot) + (4 * dotGap))) / 2f;
        var filled = new GameObject[5];
        var empty = new GameObject[5];
        for (var n = 0; n < 5; n++)
        {
            var dx = dotsLeft + (n * (dot + dotGap));
            empty[n] = Ui.Icon(open, "Bos" + MenuKit.Number(n + 1), UiSprite.DotEmpty, dx, 104f, dot, Theme.TextDark).GameObject;
            filled[n] = Ui.Icon(open, "Dolu" + MenuKit.Number(n + 1), UiSprite.DotFull, dx, 104f, dot, Theme.Success).GameObject;
            // LevelIci counts a right answer only when it finds this marker inactive, so one left
            // active would keep the pulse from ever stopping.
            filled[n].SetActive(false);
        }

        // The pulse ends at the scale it starts from, so the loop has no jump. LevelIci looks for
        // the animator on this object to stop it.
        open.Add(new Animator
        {
            Ambient = true,
            DefaultClip = new AnimationClip("nabiz", 1.4f, loop: true)
                .Scale(open, Ease.EaseInOut, (0f, 1f), (0.7f, 1.04f), (1.4f, 1f)),
        });
        open.SetActive(false);

        var tile = o.Add(new BonusLevel
        {
            Kilitli = locked,
            Kilitsiz = open,
            KilitliText = lockedText,
            Dolulaar = filled,
            Boslaar = empty,
        });
        return (tile, button);
    }
}
