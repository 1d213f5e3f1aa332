/*
 * Builds the statistics panel's object tree once and returns the IstatistikPaneli that drives it.
 * Panel lays out two pages in the scaffold's body: a masked scroll list and the erase question,
 * which starts hidden. Cell and BonusRow make the level cells with empty titles and open markers;
 * the panel's Set and SetBasliklar put in the numbers and titles later. The other captions come
 * from TranslatorKey components. The buttons are wired last, since their handlers are methods of
 * the finished panel.
 */
using Wordmark.Content;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Stats;

/// <summary>
/// The main menu's statistics panel: a scrolling list of the 30 level cells with the endless records
/// and the erase button below them, and the erase question as its second page.
/// </summary>
public static class IstatistikScene
{
    public const string PanelName = "IstatistikPaneli";
    /// <summary>
    /// Must hold the lowest part of a cell: the bonus rows start at 90 and are 60 high, so they end
    /// at 150.
    /// </summary>
    public const float CellHeight = 156f;
    public const float CellGap = 14f;

    private const float Width = 680f;
    private const float Height = 1180f;
    private const float Dot = 30f;
    internal static readonly Color CellColour = Color.FromHex("#EEF1F8");
    private static readonly Color BarBack = Color.FromHex("#D5DAEA");

    /// <summary>
    /// A click on open runs the panel's Ac; erased is called by Evet right after the level data is
    /// deleted.
    /// </summary>
    public static IstatistikPaneli Panel(GameObject canvas, Button open, Action erased)
    {
        var parts = PanelKit.Scaffold(canvas, PanelName, Width, Height, titleId: TextIds.istatistikBaslik, top: 50f);
        var body = parts.Body;
        var (width, height) = (parts.BodySize.X, parts.BodySize.Y);

        var statsPage = Ui.Layer(body, "Sayfa1");
        var view = Ui.Node(statsPage, "Liste", 0f, 0f, width, height);
        // The list is far taller than the view, so the mask clips what is scrolled out of it.
        view.Add(new Mask());
        var content = view.CreateChild("Icerik");
        var cells = new IstatistikHucresi[GameData.LevelCount];
        for (var k = 0; k < cells.Length; k++)
        {
            // Index k must stay the level index, because Set reads the solved counts at the same
            // position.
            cells[k] = Cell(content, k, width);
        }

        // Each cell takes 156 + 14 = 170, so 30 cells end at 5100; the heading then sits at 5110
        // and the first record row at 5180.
        var y = cells.Length * (CellHeight + CellGap);
        MenuKit.Localised(content, "SonsuzBaslik", TextIds.istatistikSonsuz, 0f, y + 10f, width, 60f, Theme.BodySize, Theme.TextDark, TextAlign.Left);
        y += 80f;
        // Filled in the order of rows: 0 goes to MaxSoru, 1 to MaxPuan and 2 to Puan below, so
        // reordering rows means changing those too.
        var records = new Label[3];
        (string Id, UiSprite Icon)[] rows = [(TextIds.istatistikMaxSoru, UiSprite.Star), (TextIds.istatistikMaxPuan, UiSprite.Trophy), (TextIds.istatistikPuan, UiSprite.Infinity)];
        for (var i = 0; i < rows.Length; i++)
        {
            var (row, text, value) = PanelKit.ListRow(content, "Rekor" + MenuKit.Number(i + 1), width, "", "0", rows[i].Icon, Theme.Primary);
            row.Rect.Place(0f, y, width, PanelKit.RowHeight);
            text.GameObject.Add(new TranslatorKey { TextId = rows[i].Id });
            text.Color = Theme.TextLight;
            records[i] = value;
            y += PanelKit.RowHeight + 12f;
        }

        var erase = Ui.Button(content, "Sil", 0f, y + 20f, width, 96f, Theme.Danger, text: "", icon: UiSprite.Delete);
        // ShowErased finds this component through the child name "Text" to swap the caption; if
        // the lookup fails, it returns before it touches the button.
        erase.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.istatistikSil });
        // The button spans y + 20 to y + 116, which leaves 24 of space under it at the end of the
        // scroll.
        ScrollView.ContentRect(content, y + 140f);
        view.Add(new ScrollView { Content = content });

        var askPage = Ui.Layer(body, "Sayfa2");
        // Sil, Hayir and Evet swap the two pages, and the panel handles keys only while this one
        // is active.
        askPage.SetActive(false);
        Ui.Icon(askPage, "Ikon", UiSprite.Delete, (width - 140f) / 2f, 120f, 140f, Theme.Danger);
        var question = MenuKit.Localised(askPage, "Soru", TextIds.silSoru, 0f, 300f, width, 220f, Theme.BodySize, Theme.TextDark);
        question.Wrap = true;
        // The two buttons share the width with a gap of 30: at a width of 600 each is 285 wide,
        // and yes starts at 315.
        var (no, noRing) = Choice(askPage, "Hayir", TextIds.silHayir, 0f, 600f, (width - 30f) / 2f, Theme.Primary);
        var (yes, yesRing) = Choice(askPage, "Evet", TextIds.silEvet, (width + 30f) / 2f, 600f, (width - 30f) / 2f, Theme.Danger);

        var panel = parts.Root.Add(new IstatistikPaneli
        {
            animator = parts.Animator,
            hucreler = cells,
            YanikAKP = Ui.Sprite(UiSprite.DotFull),
            SonukAKP = Ui.Sprite(UiSprite.DotEmpty),
            p1 = statsPage,
            p2 = askPage,
            MaxSoru = records[0],
            MaxPuan = records[1],
            Puan = records[2],
            silButon = erase,
            hayirSecim = noRing,
            evetSecim = yesRing,
            Silindi = erased,
        });
        parts.Close!.AddListener(panel.Kapa);
        erase.AddListener(panel.Sil);
        no.AddListener(panel.Hayir);
        yes.AddListener(panel.Evet);
        open.AddListener(panel.Ac);
        return panel;
    }

    private static IstatistikHucresi Cell(GameObject content, int k, float width)
    {
        var o = Ui.Panel(content, "Hucre" + MenuKit.Number(k + 1), 0f, k * (CellHeight + CellGap), width, CellHeight, CellColour, UiSprite.PanelSmall).GameObject;
        var title = Ui.Text(o, "Baslik", "", 20f, 8f, 260f, 48f, Theme.BodySize, Theme.TextDark, TextAlign.Left);
        var caption = Ui.Text(o, "OranBaslik", "", width - 340f, 8f, 200f, 48f, Theme.SmallSize, Theme.TextMuted, TextAlign.Right);
        caption.Color = Theme.BackgroundLight;
        var ratio = Ui.Text(o, "Oran", "", width - 130f, 8f, 110f, 48f, Theme.BodySize, Theme.TextDark, TextAlign.Right);

        // The same width goes to the cell, where SetBar multiplies it by the solved share, so a
        // full bar matches its background.
        var barWidth = width - 40f;
        var back = Ui.Node(o, "Cubuk", 20f, 62f, barWidth, 18f);
        back.Add(new Image { Sprite = Ui.Sprite(UiSprite.BarBg), Tint = BarBack, Type = ImageType.Sliced });
        // Anchored left, so it grows to the right. SetBar keeps this height of 18 and uses it as
        // the least width too; at a share of zero it hides the fill.
        var fill = MenuKit.LeftAnchored(back, "Dolu", 0f, 0f, 18f, 18f);
        fill.Add(new Image { Sprite = Ui.Sprite(UiSprite.BarFill), Tint = Theme.Success, Type = ImageType.Sliced });

        var half = (width - 40f) / 2f;
        var (label1, dots1) = BonusRow(o, "Bonus1", 20f, half);
        var (label2, dots2) = BonusRow(o, "Bonus2", 20f + half, half);
        return o.Add(new IstatistikHucresi
        {
            baslik = title,
            bolumTamamlamaBaslik = caption,
            bonusBolum1 = label1,
            bonusBolum2 = label2,
            bolumOrani = ratio,
            bar = fill,
            barWidth = barWidth,
            bonus1 = dots1,
            bonus2 = dots2,
        });
    }

    /// <summary>A bonus level's title over its five markers.</summary>
    private static (Label Title, Image[] Markers) BonusRow(GameObject cell, string name, float x, float width)
    {
        var row = Ui.Node(cell, name, x, 90f, width, 60f);
        var label = Ui.Text(row, "Baslik", "", 0f, 0f, width - 10f, 26f, Theme.SmallSize * 0.85f, Theme.TextDark, TextAlign.Left);
        var markers = new Image[GameData.QuestionsPerBonus];
        for (var j = 0; j < markers.Length; j++)
        {
            // Marker j stands for bonus question j, which Mark looks up in the solved list. The
            // step is 40, so five markers start at 0, 40, 80, 120 and 160.
            markers[j] = Ui.Icon(row, "Isaret" + MenuKit.Number(j + 1), UiSprite.DotEmpty, j * (Dot + 10f), 28f, Dot, IstatistikPaneli.OpenMarker);
        }

        return (label, markers);
    }

    /// <summary>A button of the erase question, with the ring that shows where the keyboard is.</summary>
    private static (Button Button, GameObject Ring) Choice(GameObject page, string name, string textId, float x, float y, float width, Color colour)
    {
        // The ring lies behind the button and shows as a frame around it.
        var ring = Ui.Panel(page, name + "Secim", x - 8f, y - 8f, width + 16f, 126f, Theme.Accent, UiSprite.PanelSmall).GameObject;
        // Both rings start hidden; Sil calls Choose, which shows the one on no and hides the
        // other.
        ring.SetActive(false);
        var button = Ui.Button(page, name, x, y, width, 110f, colour, text: "");
        button.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = textId });
        return (button, ring);
    }
}
