/*
 * Builds the settings panel in a fixed order: scaffold, scroll view, rows, panel component,
 * listeners. The rows come first because AyarlarPaneli receives their labels and objects when it
 * is created, and the buttons are wired last because their listeners are methods of that
 * component. Row makes a button with its caption, and Value then narrows the caption to make room
 * for a setting's current state. The layout is set up once here; later changes to texts and
 * visibility go through the returned panel.
 */
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Settings;

/// <summary>The main menu's settings panel: sound, the account buttons, language, full screen, motion, text size and the store page.</summary>
public static class AyarlarScene
{
    public const string PanelName = "AyarlarPaneli";

    /// <summary>The scrolling stack of the rows, in the panel's body.</summary>
    public const string RowsName = "Satirlar";

    /// <summary>
    /// Also the minimum height of a row; captions and values are placed 8 units shorter, at 96.
    /// </summary>
    private const float RowHeight = 104f;
    private const float RowGap = 16f;

    /// <summary>
    /// The two sign-in actions are only stored here and run when their rows are pressed. The caller
    /// keeps the returned panel, since this method does not set AyarlarPaneli.Instance.
    /// </summary>
    public static AyarlarPaneli Panel(GameObject canvas, Button open, Action startSignIn, Action startSignOut)
    {
        var parts = PanelKit.Scaffold(canvas, PanelName, 600f, 1120f, titleId: TextIds.ayarlarBaslik);

        // The rows scroll when a larger text size makes them taller than the card.
        var view = parts.Body;
        view.Add(new Mask());
        var body = view.CreateChild(RowsName);
        ScrollView.ContentRect(body, parts.BodySize.Y);
        view.Add(new ScrollView { Content = body });
        var width = parts.BodySize.X;

        var sound = Row(body, "Ses", TextIds.ayarlarSes, width, Theme.Primary, out var soundRow);
        var speaker = Ui.Node(soundRow, "Hoparlor", width - 120f, 12f, 88f, 88f);
        Ui.Icon(speaker, "Govde", UiSprite.Speaker, 0f, 0f, 88f, Theme.TextLight);
        // The waves are an icon of their own over the speaker, so muting can hide them and leave
        // the speaker visible.
        var waves = Ui.Icon(speaker, "Dalgalar", UiSprite.Waves, 0f, 0f, 88f, Theme.Accent);

        var signIn = Row(body, "OturumAc", TextIds.ayarlarGiris, width, Theme.BackgroundLight, out var signInRow, UiSprite.Login);
        var signOut = Row(body, "OturumuKapat", TextIds.ayarlarCikis, width, Theme.BackgroundLight, out var signOutRow, UiSprite.Logout);
        // The panel starts in the signed-out state; ShowSignedIn later swaps the two account rows.
        signOutRow.SetActive(false);
        var language = Row(body, "Dil", TextIds.ayarlarDil, width, Theme.BackgroundLight, out var languageRow);
        var languageValue = Value(languageRow, width);
        var fullScreen = Row(body, "TamEkran", TextIds.ayarlarTamEkran, width, Theme.BackgroundLight, out var fullScreenRow);
        var fullScreenValue = Value(fullScreenRow, width);
        var motion = Row(body, "AzHareket", TextIds.ayarlarAzHareket, width, Theme.BackgroundLight, out var motionRow);
        var motionValue = Value(motionRow, width);
        var textSize = Row(body, "YaziBoyutu", TextIds.ayarlarYaziBoyutu, width, Theme.BackgroundLight, out var textSizeRow);
        var textSizeValue = Value(textSizeRow, width);
        var rate = Row(body, "Puanla", TextIds.ayarlarPuanla, width, Theme.Accent, out _, UiSprite.Star, Theme.TextDark);

        // Each row grows with its wrapped texts, and the stack moves the rows below it.
        foreach (var row in body.Children)
        {
            // Takes in only labels that are direct children of the row: the caption, plus the
            // value on a choice row. Children without a label are dropped. A row added to the
            // stack after this loop would neither wrap nor grow.
            var texts = row.Children.Select(c => c.Get<Label>()).OfType<Label>().ToList();
            texts.ForEach(t => t.Wrap = true);
            row.Add(new GrowWithText { Labels = texts, MinHeight = RowHeight, Padding = 8f });
        }

        body.Add(new Stack { Axis = StackAxis.Vertical, Spacing = RowGap, Across = StackAlign.Start, Fit = true });

        var panel = parts.Root.Add(new AyarlarPaneli
        {
            animator = parts.Animator,
            oAc = signInRow,
            oKapat = signOutRow,
            dalgalar = waves,
            StorePage = BuildSettings.StorePage,
            dilDeger = languageValue,
            tamEkranDeger = fullScreenValue,
            azHareketDeger = motionValue,
            yaziBoyutuDeger = textSizeValue,
            SignIn = startSignIn,
            SignOut = startSignOut,
        });
        parts.Close!.AddListener(panel.Kapa);
        sound.AddListener(panel.SesAcKapa);
        signIn.AddListener(panel.OturumAc);
        signOut.AddListener(panel.OturumuKapat);
        language.AddListener(panel.DilDegistir);
        fullScreen.AddListener(panel.TamEkranAcKapa);
        motion.AddListener(panel.AzHareketAcKapa);
        textSize.AddListener(panel.YaziBoyutuDegistir);
        rate.AddListener(panel.RateUs);
        // Opening through Ac also fills the value labels, which are empty until then.
        open.AddListener(panel.Ac);
        return panel;
    }

    /// <summary>The value of a choice row, on its right: the language, on or off.</summary>
    private static Label Value(GameObject row, float width)
    {
        // Relies on Row having named the caption "Text"; renaming it there breaks this lookup.
        var caption = row.Find("Text")!;
        // The caption ends at width / 2 - 8 and the value starts at width / 2, so long texts stay
        // 8 units apart.
        caption.Rect.Place(32f, 0f, (width / 2f) - 40f, RowHeight - 8f);
        var value = Ui.Text(row, "Deger", "", width / 2f, 0f, (width / 2f) - 32f, RowHeight - 8f, Theme.BodySize, Theme.Accent, TextAlign.Right);
        value.BestFit = true;
        return value;
    }

    /// <summary>A wide button with a label on the left and, when given, an icon on the right.</summary>
    private static Button Row(GameObject body, string name, string textId, float width, Color colour, out GameObject row, UiSprite? icon = null, Color? textColour = null)
    {
        // The stack below places the row.
        var button = Ui.Button(body, name, 0f, 0f, width, RowHeight, colour);
        row = button.GameObject;
        // The caption ends at width - 148, which leaves 36 units before an icon at width - 112.
        var label = MenuKit.Localised(row, "Text", textId, 32f, 0f, width - 180f, RowHeight - 8f, Theme.BodySize, textColour ?? Theme.TextLight, TextAlign.Left);
        label.BestFit = true;
        if (icon is { } sprite)
        {
            Ui.Icon(row, "Ikon", sprite, width - 112f, 20f, 72f, textColour ?? Theme.TextLight);
        }

        return button;
    }
}
