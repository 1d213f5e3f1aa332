using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Puzzle;

namespace Wordmark.Choice;

/// <summary>The parts both multiple-choice screens build alike: the logo card and the four choice buttons.</summary>
internal static class ChoiceKit
{
    public const float ChoiceHeight = 128f;
    public const float ChoiceGap = 18f;
    public const float ChoiceFont = 40f;

    /// <summary>
    /// A white card with the edited logo and the plain one over it, which starts fully transparent; the
    /// edited one fades out as the plain one fades in, since logos have transparent backgrounds.
    /// </summary>
    public static (Image Edit, Image NotEdit) LogoCard(GameObject page, float x, float y, float width, float height)
    {
        var card = Ui.Panel(page, "Kart", x, y, width, height, Theme.Card, UiSprite.Card).GameObject;
        var edit = Logo(card, "Edit");
        var notedit = Logo(card, "NotEdit");
        notedit.Tint = new Color(1f, 1f, 1f, 0f);
        card.Add(new LogoCrossfade { Edit = edit, Plain = notedit });
        return (edit, notedit);
    }

    /// <summary>
    /// Four choice buttons stacked from <paramref name="top"/>, each with the key that picks it, its label
    /// (two lines where the answer has a line mark), its tick and its cross; a press calls <paramref name="tikla"/>
    /// with the button's own label.
    /// </summary>
    public static void Choices(GameObject page, CoktanSecmeliAlan alan, float top, Action<Label> tikla, float height = ChoiceHeight, float gap = ChoiceGap)
    {
        var ticks = new GameObject[ChoiceDraw.Count];
        var crosses = new GameObject[ChoiceDraw.Count];
        var backs = new Image[ChoiceDraw.Count];
        var groups = new Group[ChoiceDraw.Count];
        var labels = new List<Label>(ChoiceDraw.Count);
        for (var k = 0; k < ChoiceDraw.Count; k++)
        {
            var number = MenuKit.Number(k + 1);
            var y = top + (k * (height + gap));
            var button = Ui.Button(page, "Secenek" + number, 40f, y, 640f, height, CoktanSecmeliAlan.ChoiceColour);
            var o = button.GameObject;
            groups[k] = o.Add(new Group());
            OyunScene.Keycap(o, number, 22f, (height - 48f) / 2f);
            var label = Ui.Text(o, "Text", "", 88f, 6f, 470f, height - 12f, ChoiceFont, Theme.TextLight);
            label.MinFontSize = 20f;
            labels.Add(label);
            ticks[k] = Ui.Icon(o, "Tik", UiSprite.Tick, 640f - 86f, (height - 66f) / 2f, 66f, Color.White).GameObject;
            ticks[k].SetActive(false);
            crosses[k] = Ui.Icon(o, "Carpi", UiSprite.Close, 640f - 86f, (height - 66f) / 2f, 66f, Color.White).GameObject;
            crosses[k].SetActive(false);
            backs[k] = o.Get<Image>()!;
            button.AddListener(() => tikla(label));
        }

        alan.tikler = ticks;
        alan.carpilar = crosses;
        alan.zeminler = backs;
        alan.secenekler = groups;
        alan.cevaplar = labels;
    }

    /// <summary>
    /// The question pages of a scroller, "Alan0" and on, each built by <paramref name="area"/>; only the
    /// first is shown, the others wait hidden until the scroller moves to them.
    /// </summary>
    public static CoktanSecmeliAlan[] Pages(GameObject viewport, PagedScroller scroller, int count, Func<GameObject, CoktanSecmeliAlan> area)
    {
        var areas = new CoktanSecmeliAlan[count];
        for (var p = 0; p < count; p++)
        {
            var page = Ui.Layer(viewport, "Alan" + MenuKit.Number(p));
            scroller.Pages.Add(page);
            areas[p] = area(page);
            page.SetActive(p == 0);
        }

        return areas;
    }

    private static Image Logo(GameObject card, string name)
    {
        var o = card.CreateChild(name);
        o.Rect.Stretch(34f, 28f, 34f, 28f);
        return o.Add(new Image { PreserveAspect = true });
    }
}
