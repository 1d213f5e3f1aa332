using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Settings;

/// <summary>The main menu's settings panel: the sound switch, the account buttons and the store page.</summary>
public static class AyarlarScene
{
    public const string PanelName = "AyarlarPaneli";

    private const float Width = 600f;
    private const float Height = 980f;
    private const float RowHeight = 104f;
    private const float RowGap = 16f;

    // The label leaves the button's lip free at its bottom.
    private const float LabelBottom = 8f;

    public static AyarlarPaneli Panel(GameObject canvas, Button open, Action startSignIn, Action startSignOut)
    {
        var parts = PanelKit.Scaffold(canvas, PanelName, Width, Height, titleId: TextIds.ayarlarBaslik);
        var body = parts.Body;
        var width = parts.BodySize.X;

        // The rows stand one under another; only one of the two account rows is shown at a time.
        var list = body.Add(new Stack { Axis = StackAxis.Vertical, Spacing = RowGap, Across = StackAlign.Start });
        var sound = Row(body, "Ses", TextIds.ayarlarSes, width, Theme.Primary, out var soundRow);
        var speaker = Ui.Node(soundRow, "Hoparlor", Box.Of(right: 32f, width: 88f, centerY: 4f, height: 88f));
        Ui.Icon(speaker, "Govde", UiSprite.Speaker, Box.Fill(), Theme.TextLight);
        var waves = Ui.Icon(speaker, "Dalgalar", UiSprite.Waves, Box.Fill(), Theme.Accent);

        var signIn = Row(body, "OturumAc", TextIds.ayarlarGiris, width, Theme.BackgroundLight, out var signInRow, UiSprite.Login);
        var signOut = Row(body, "OturumuKapat", TextIds.ayarlarCikis, width, Theme.BackgroundLight, out var signOutRow, UiSprite.Logout);
        signOutRow.SetActive(false);
        var language = Row(body, "Dil", TextIds.ayarlarDil, width, Theme.BackgroundLight, out var languageRow);
        var languageValue = Value(languageRow, width);
        var fullScreen = Row(body, "TamEkran", TextIds.ayarlarTamEkran, width, Theme.BackgroundLight, out var fullScreenRow);
        var fullScreenValue = Value(fullScreenRow, width);
        var motion = Row(body, "AzHareket", TextIds.ayarlarAzHareket, width, Theme.BackgroundLight, out var motionRow);
        var motionValue = Value(motionRow, width);
        var rate = Row(body, "Puanla", TextIds.ayarlarPuanla, width, Theme.Accent, out _, UiSprite.Star, Theme.TextDark);

        // The card is drawn for six rows of one line each, the last reaching a little into the space over the close button.
        const float sixRows = (6f * RowHeight) + (5f * RowGap);
        parts.Card.Add(new CardFit { List = list, Around = Height - sixRows, MinHeight = Height });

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
        rate.AddListener(panel.RateUs);
        open.AddListener(panel.Ac);
        return panel;
    }

    /// <summary>The value of a choice row, on its right half (the language, on or off); the caption keeps the left half.</summary>
    private static Label Value(GameObject row, float width)
    {
        row.Find("Text")!.Place(Box.Of(left: 32f, width: (width / 2f) - 40f, top: 0f, bottom: LabelBottom));
        var value = Ui.Text(row, "Deger", "", Box.Of(left: width / 2f, right: 32f, top: 0f, bottom: LabelBottom), Theme.BodySize, Theme.Accent, TextAlign.Right);
        value.BestFit = true;
        return value;
    }

    /// <summary>
    /// A wide button with a label on the left and, when given, an icon on the right. A label too long for
    /// one line breaks onto more, and the row grows with it.
    /// </summary>
    private static Button Row(GameObject body, string name, string textId, float width, Color colour, out GameObject row, UiSprite? icon = null, Color? textColour = null)
    {
        var button = Ui.Button(body, name, Box.Of(left: 0f, width: width, top: 0f, height: RowHeight), colour);
        row = button.GameObject;
        var label = MenuKit.Localised(row, "Text", textId, Box.Of(left: 32f, right: 148f, top: 0f, bottom: LabelBottom), Theme.BodySize, textColour ?? Theme.TextLight, TextAlign.Left);
        label.BestFit = true;
        label.Wrap = true;
        row.Add(new FitText { Label = label, MinHeight = RowHeight, Margin = LabelBottom });
        if (icon is { } sprite)
        {
            Ui.Icon(row, "Ikon", sprite, Box.Of(right: 40f, width: 72f, centerY: 4f, height: 72f), textColour ?? Theme.TextLight);
        }

        return button;
    }
}
