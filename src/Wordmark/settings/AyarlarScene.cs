using Wordmark.Menus;
using Wordmark.Platform;

namespace Wordmark.Settings;

/// <summary>The main menu's settings panel: the sound switch, the account buttons and the store page.</summary>
public static class AyarlarScene
{
    public const string PanelName = "AyarlarPaneli";

    private const float RowHeight = 104f;
    private const float RowGap = 16f;

    public static AyarlarPaneli Panel(GameObject canvas, Button open)
    {
        var parts = PanelKit.Scaffold(canvas, PanelName, 600f, 980f, titleId: TextIds.ayarlarBaslik);
        var body = parts.Body;
        var width = body.Rect.Size.X;

        var sound = Row(body, "Ses", TextIds.ayarlarSes, 0f, width, Theme.Primary, out var soundRow);
        var speaker = Ui.Node(soundRow, "Hoparlor", width - 120f, 12f, 88f, 88f);
        Ui.Icon(speaker, "Govde", UiSprite.Speaker, 0f, 0f, 88f, Theme.TextLight);
        var waves = Ui.Icon(speaker, "Dalgalar", UiSprite.Waves, 0f, 0f, 88f, Theme.Accent);

        var signIn = Row(body, "OturumAc", TextIds.ayarlarGiris, RowHeight + RowGap, width, Theme.BackgroundLight, out var signInRow, UiSprite.Login);
        var signOut = Row(body, "OturumuKapat", TextIds.ayarlarCikis, RowHeight + RowGap, width, Theme.BackgroundLight, out var signOutRow, UiSprite.Logout);
        signOutRow.SetActive(false);
        var language = Row(body, "Dil", TextIds.ayarlarDil, 2f * (RowHeight + RowGap), width, Theme.BackgroundLight, out var languageRow);
        var languageValue = Value(languageRow, width);
        var fullScreen = Row(body, "TamEkran", TextIds.ayarlarTamEkran, 3f * (RowHeight + RowGap), width, Theme.BackgroundLight, out var fullScreenRow);
        var fullScreenValue = Value(fullScreenRow, width);
        var motion = Row(body, "AzHareket", TextIds.ayarlarAzHareket, 4f * (RowHeight + RowGap), width, Theme.BackgroundLight, out var motionRow);
        var motionValue = Value(motionRow, width);
        var rate = Row(body, "Puanla", TextIds.ayarlarPuanla, 5f * (RowHeight + RowGap), width, Theme.Accent, out _, UiSprite.Star, Theme.TextDark);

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

    /// <summary>The value of a choice row, on its right: the language, on or off.</summary>
    private static Label Value(GameObject row, float width)
    {
        var caption = row.Find("Text")!;
        caption.Rect.Place(32f, 0f, (width / 2f) - 40f, RowHeight - 8f);
        var value = Ui.Text(row, "Deger", "", width / 2f, 0f, (width / 2f) - 32f, RowHeight - 8f, Theme.BodySize, Theme.Accent, TextAlign.Right);
        value.BestFit = true;
        return value;
    }

    /// <summary>A wide button with a label on the left and, when given, an icon on the right.</summary>
    private static Button Row(GameObject body, string name, string textId, float y, float width, Color colour, out GameObject row, UiSprite? icon = null, Color? textColour = null)
    {
        var button = Ui.Button(body, name, 0f, y, width, RowHeight, colour);
        row = button.GameObject;
        var label = MenuKit.Localised(row, "Text", textId, 32f, 0f, width - 180f, RowHeight - 8f, Theme.BodySize, textColour ?? Theme.TextLight, TextAlign.Left);
        label.BestFit = true;
        if (icon is { } sprite)
        {
            Ui.Icon(row, "Ikon", sprite, width - 112f, 20f, 72f, textColour ?? Theme.TextLight);
        }

        return button;
    }
}
