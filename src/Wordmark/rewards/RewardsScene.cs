/*
 * Builds the object trees of two menu panels and connects their buttons to the panel components.
 * GiftPanel stacks four pages in one body, of which only the checking page starts active;
 * RewardsPanel switches them once its wait for the daily check ends. That wait begins with
 * RewardsPanel.Initialize, which is not called here, so the caller has to do it. HintPanel has two
 * layers, loading and watch, which FreeHintPaneli swaps as clips come and go. Box, Shine, Waiting
 * and Wrapped build the pieces.
 */
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Rewards;

/// <summary>The main menu's daily-gift and free-hint panels, closed until their buttons open them.</summary>
public static class RewardsScene
{
    public const string GiftPanelName = "OdulPaneli";
    public const string HintPanelName = "IpucuPaneli";
    /// <summary>
    /// HintPanel hands this over as IDAndroid, which FreeHintPaneli copies to its id on Start and
    /// uses for each clip it loads.
    /// </summary>
    public const string SponsorSlot = "wordmark-free-hints";

    private const float GiftWidth = 640f;
    private const float GiftHeight = 900f;
    private const float BoxWidth = 170f;
    private const float BoxHeight = 200f;
    private static readonly Color RingIdle = Color.FromHex("#D5DAEA");

    /// <summary>The daily-gift panel on the canvas; the menu's gift button is its <paramref name="drButton"/>.</summary>
    public static RewardsPanel GiftPanel(GameObject canvas, Button drButton, Label menuHints)
    {
        var parts = PanelKit.Scaffold(canvas, GiftPanelName, GiftWidth, GiftHeight, titleId: TextIds.odulBaslik, hints: "Text");
        var body = parts.Body;
        var (width, height) = (parts.BodySize.X, parts.BodySize.Y);

        var checking = Ui.Layer(body, "Kontrol");
        Ui.Icon(checking, "Takvim", UiSprite.Calendar, (width - 140f) / 2f, 90f, 140f, Theme.Primary);
        Waiting(checking, width, 270f);
        Wrapped(checking, "Text", TextIds.odulKontrol, 0f, 330f, width, 120f);

        var boxesPage = Ui.Layer(body, "Kutular");
        // Stays off until the check has ended with a gift due. RewardsPanel.Update tests this
        // page's active state too, so the number keys open nothing while it is hidden.
        boxesPage.SetActive(false);
        var pickLine = Wrapped(boxesPage, "Text", TextIds.odulSec, 0f, 0f, width, 100f);
        // One box per entry of Amounts. Deal sizes its result by Amounts while Reveal indexes that
        // result by box, so the two counts must stay equal.
        var boxes = new GiftBox[RewardsPanel.Amounts.Count];
        var buttons = new Button[boxes.Length];
        // Shares what three boxes leave of the row between two gaps. A body 600 wide leaves 600 -
        // 510 = 90, so the gap is 45 and the columns start at 0, 215 and 430. A body narrower than
        // 510 would make the gap negative and the boxes overlap.
        var gap = (width - (3 * BoxWidth)) / 2f;
        for (var i = 0; i < boxes.Length; i++)
        {
            var x = i % 3 * (BoxWidth + gap);
            // Integer division picks the row: boxes 0 to 2 sit at 130, below the 100-high pick
            // line, and boxes 3 to 5 at 360.
            var y = 130f + (i / 3 * (BoxHeight + 30f));
            (boxes[i], buttons[i]) = Box(boxesPage, i, x, y);
        }

        var noGift = Ui.Layer(body, "Yok");
        noGift.SetActive(false);
        Ui.Icon(noGift, "Tamam", UiSprite.Tick, (width - 160f) / 2f, 80f, 160f, Color.White);
        Wrapped(noGift, "Text", TextIds.odulYok, 0f, 280f, width, 180f);

        var failedPage = Ui.Layer(body, "Hata");
        failedPage.SetActive(false);
        Ui.Icon(failedPage, "Ikon", UiSprite.Calendar, (width - 140f) / 2f, 60f, 140f, Theme.Danger);
        Wrapped(failedPage, "Text", TextIds.odulHata, 0f, 230f, width, 180f);
        var retry = Ui.Button(failedPage, "Tekrar", (width - 340f) / 2f, height - 120f, 340f, 100f, Theme.Primary, text: "", icon: UiSprite.Refresh);
        // The button is made with empty text; its "Text" child gets the caption through this key.
        retry.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.odulTekrar });

        // The shine goes on the parent of the hint label, so the whole pill swells and not just
        // the number.
        var shine = Shine(parts.Hints!.GameObject.Parent!);
        var panel = parts.Root.Add(new RewardsPanel
        {
            animator = parts.Animator,
            parilti = shine,
            drButton = drButton,
            drP1 = boxesPage,
            drP2 = noGift,
            kontrolEkrani = checking,
            failed = failedPage,
            hintText = parts.Hints!,
            boxes = boxes,
            menuHintText = menuHints,
            secimText = pickLine,
        });
        parts.Close!.AddListener(panel.cikis);
        retry.AddListener(panel.TekrarDene);
        for (var i = 0; i < buttons.Length; i++)
        {
            // A for loop has one variable for all its passes. Without this copy each listener
            // would see its final value, 6, which ChooseReward rejects as out of range.
            var index = i;
            buttons[i].AddListener(() => panel.ChooseReward(index));
        }

        // Uses ac rather than the inherited Ac, because ac refreshes the hint balance before it
        // opens the panel.
        drButton.AddListener(panel.ac);
        return panel;
    }

    /// <summary>The free-hint panel; its balance also shows on the menu's hint pill <paramref name="menuHints"/>.</summary>
    public static FreeHintPaneli HintPanel(GameObject canvas, Button open, Label menuHints)
    {
        var parts = PanelKit.Scaffold(canvas, HintPanelName, 600f, 760f, titleId: TextIds.ipucuBaslik, hints: "Text");
        var body = parts.Body;
        var width = parts.BodySize.X;
        Ui.Icon(body, "Video", UiSprite.Video, (width - 150f) / 2f, 10f, 150f, Theme.Primary);
        Wrapped(body, "Aciklama", TextIds.ipucuAciklama, 0f, 170f, width, 130f);

        var loading = Ui.Layer(body, "Yukleniyor");
        Waiting(loading, width, 350f);
        Wrapped(loading, "Text", TextIds.ipucuYukleniyor, 0f, 400f, width, 60f);

        var watch = Ui.Layer(body, "Izle");
        watch.SetActive(false);
        var button = Ui.Button(watch, "Buton", (width - 340f) / 2f, 350f, 340f, 110f, Theme.Success, text: "", icon: UiSprite.Play);
        button.GameObject.Find("Text")!.Add(new TranslatorKey { TextId = TextIds.ipucuIzle });
        // Takes no presses until OnLoaded has a clip; Refresh turns it off again after each clip
        // closes.
        button.Interactable = false;

        var shine = Shine(parts.Hints!.GameObject.Parent!);
        // hintText3 is left out, so a reward updates just the panel's own balance and the menu's.
        var panel = parts.Root.Add(new FreeHintPaneli
        {
            animator = parts.Animator,
            parilti = shine,
            button = button,
            hintText1 = parts.Hints!,
            hintText2 = menuHints,
            IDAndroid = SponsorSlot,
            loading = loading,
            watch = watch,
        });
        parts.Close!.AddListener(panel.Kapat);
        button.AddListener(panel.ButtonClick);
        open.AddListener(panel.Ac);
        return panel;
    }

    /// <summary>
    /// One gift box: a ring, the closed box with its key, and the opened look (the amount with a bulb),
    /// which the box's animation pops in while the closed box shrinks away.
    /// </summary>
    private static (GiftBox Box, Button Button) Box(GameObject page, int index, float x, float y)
    {
        // Numbered from 1 to match the keys: RewardsPanel.Update maps Key.D1 + i to box i.
        var number = MenuKit.Number(index + 1);
        var o = Ui.Node(page, "Kutu" + number, x, y, BoxWidth, BoxHeight);
        var button = o.Add(new Button());
        var ring = Ui.Icon(o, "Halka", UiSprite.Ring, 5f, 0f, 160f, RingIdle);
        var closed = Ui.Icon(o, "Kapali", UiSprite.Gift, 25f, 20f, 120f, Color.White).GameObject;
        var key = Ui.Panel(o, "Tus", (BoxWidth - 44f) / 2f, 164f, 44f, 36f, Theme.BackgroundLight, UiSprite.PanelSmall).GameObject;
        Ui.Text(key, "Text", number, 0f, 0f, 44f, 34f, Theme.SmallSize, Theme.TextLight);

        var opened = Ui.Node(o, "Acik", 15f, 10f, 140f, 140f);
        // Zero scale keeps the opened look invisible while its object stays active, ready for the
        // clip to grow it.
        opened.Scale = System.Numerics.Vector3.Zero;
        Ui.Icon(opened, "Ampul", UiSprite.Bulb, 40f, 8f, 60f, Theme.Accent);
        // Empty until Reveal fills it, since the amounts are dealt only when the player picks.
        var amount = Ui.Text(opened, "Miktar", "", 0f, 64f, 140f, 64f, Theme.HeadingSize, Theme.TextDark);

        // Reveal enables this to play the opening. The closed box swells to 1.15 at 0.1 s and is
        // gone at 0.25 s; the opened look starts growing at 0.2 s, overshoots to 1.2 at 0.4 s and
        // settles at 1.
        var animator = o.Add(new Animator
        {
            Enabled = false,
            DefaultClip = new AnimationClip("ac", 0.5f)
                .Scale(closed, Ease.EaseIn, (0f, 1f), (0.1f, 1.15f), (0.25f, 0f))
                .Scale(opened, Ease.EaseOut, (0f, 0f), (0.2f, 0f), (0.4f, 1.2f), (0.5f, 1f)),
        });
        return (o.Add(new GiftBox { circle = ring, amount = amount, animator = animator }), button);
    }

    /// <summary>The shine on a hint pill: "parla" swells it for a moment.</summary>
    private static Animator Shine(GameObject pill) =>
        pill.Add(new Animator()).On("parla", new AnimationClip("parla", 0.6f)
            .Scale(pill, Ease.EaseOut, (0f, 1f), (0.15f, 1.25f), (0.6f, 1f)));

    /// <summary>Three dots that pulse in turn while something is on its way.</summary>
    private static void Waiting(GameObject parent, float width, float y)
    {
        var dots = Ui.Node(parent, "Noktalar", (width - 120f) / 2f, y, 120f, 32f);
        var clip = new AnimationClip("bekle", 1.2f, loop: true);
        for (var i = 0; i < 3; i++)
        {
            var dot = Ui.Icon(dots, "Nokta" + MenuKit.Number(i + 1), UiSprite.DotFull, i * 44f, 0f, 32f, Theme.Primary).GameObject;
            var start = i * 0.2f;
            // Dots start 0.2 s apart, so the third rises at 0.4 s, peaks at 0.7 s and rests from
            // 1.0 s. Each begins and ends the 1.2 s loop at 0.6, so the repeat shows no jump.
            clip.Scale(dot, Ease.EaseInOut, (0f, 0.6f), (start, 0.6f), (start + 0.3f, 1f), (start + 0.6f, 0.6f), (1.2f, 0.6f));
        }

        dots.Add(new Animator { DefaultClip = clip });
    }

    private static Label Wrapped(GameObject parent, string name, string textId, float x, float y, float width, float height)
    {
        var label = MenuKit.Localised(parent, name, textId, x, y, width, height, Theme.BodySize, Theme.TextDark);
        label.Wrap = true;
        return label;
    }
}
