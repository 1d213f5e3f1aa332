using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Texts;

namespace Wordmark.Settings;

/// <summary>
/// The settings of the main menu: the sound switch (the speaker's waves show while sound is on, kept in
/// "mute"), the sign-in and sign-out buttons of the game-services account, the language, full screen,
/// reduced motion and text size rows, and the store page.
/// </summary>
public sealed class AyarlarPaneli : GamePanel
{
    /// <summary>The settings panel of the current main menu; the menu sets it.</summary>
    public static AyarlarPaneli? Instance
    {
        get => GameState.Current.AyarlarPaneli;
        set => GameState.Current.AyarlarPaneli = value;
    }

    /// <summary>Sound is off; shared by every settings panel of the game.</summary>
    public static bool muted
    {
        get => GameState.Current.Muted;
        private set => GameState.Current.Muted = value;
    }

    /// <summary>The sign-in button; shown while the player is signed out.</summary>
    public required GameObject oAc { get; init; }

    /// <summary>The sign-out button; shown while the player is signed in.</summary>
    public required GameObject oKapat { get; init; }

    /// <summary>The speaker's sound waves.</summary>
    public required Image dalgalar { get; init; }

    /// <summary>The game's page in the store; only https addresses are opened.</summary>
    public required string StorePage { get; init; }

    /// <summary>Starts the sign-in (the manager of the account service, which the main menu hands in).</summary>
    public required Action SignIn { get; init; }

    /// <summary>Signs the player out.</summary>
    public required Action SignOut { get; init; }

    /// <summary>The language row's value: the chosen language, or the system's with its name.</summary>
    public Label? dilDeger { get; init; }

    /// <summary>The full-screen row's value, on or off.</summary>
    public Label? tamEkranDeger { get; init; }

    /// <summary>The reduced-motion row's value, on or off.</summary>
    public Label? azHareketDeger { get; init; }

    /// <summary>The text-size row's value: 100 %, 125 % or 150 %.</summary>
    public Label? yaziBoyutuDeger { get; init; }

    /// <summary>Kept in the preferences: the text size in per cent of the normal size.</summary>
    public const string TextSizePreference = "textSize";

    /// <summary>The text sizes the row goes through, in per cent.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    /// <summary>The text size kept in the preferences as a scale; a value the row does not offer is the normal size.</summary>
    public static float TextScaleOf(int percent) => TextSizes.Contains(percent) ? percent / 100f : 1f;

    /// <summary>Kept in the preferences: 1 when the player asked for less motion.</summary>
    public const string ReducedMotionPreference = "reducedMotion";

    /// <summary>Kept in the preferences: 1 when the window fills the screen, applied at the next start.</summary>
    public const string FullScreenPreference = "fullscreen";

    /// <summary>Set while the menu is rebuilt in a newly chosen language, so that the panel opens again on it.</summary>
    internal static bool ReopenOnStart
    {
        get => GameState.Current.ReopenSettings;
        set => GameState.Current.ReopenSettings = value;
    }

    protected internal override void Start()
    {
        if (Runtime.Prefs.GetInt(Sesler.MutePreference, 0) == 1)
        {
            dalgalar.Enabled = false;
            Sesler.Instance?.mute(1);
            muted = true;
        }
    }

    protected internal override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void Ac()
    {
        Runtime.Services.Analytics.LogEvent("ayarlara_girildi");
        ShowChoices();
        base.Ac();
    }

    /// <summary>
    /// The language row: the system's language, then English, French, German and Spanish in turn. The menu
    /// is built again at once in the new language, with this panel open on it.
    /// </summary>
    public void DilDegistir()
    {
        var languages = I18n.Languages;
        var at = I18n.Chosen is { } chosen ? languages.ToList().IndexOf(chosen) : -1;
        I18n.Choose(at + 1 < languages.Count ? languages[at + 1] : null);
        Sounds.Player?.Play(Sounds.Forward);
        ReopenOnStart = true;
        Runtime.LoadScene(Scenes.Main);
    }

    /// <summary>The full-screen row; the choice is kept for the next start.</summary>
    public void TamEkranAcKapa()
    {
        var on = !Runtime.Host.FullScreen;
        Runtime.Host.FullScreen = on;
        Runtime.Prefs.SetInt(FullScreenPreference, on ? 1 : 0);
        Sounds.Player?.Play(Sounds.Forward);
        ShowChoices(fullScreen: on);
    }

    /// <summary>The reduced-motion row: no drifting or bouncing, fades twice as fast; kept for the next start.</summary>
    public void AzHareketAcKapa()
    {
        Runtime.ReducedMotion = !Runtime.ReducedMotion;
        Runtime.Prefs.SetInt(ReducedMotionPreference, Runtime.ReducedMotion ? 1 : 0);
        Sounds.Player?.Play(Sounds.Forward);
        ShowChoices();
    }

    /// <summary>The text-size row: 100 %, 125 %, 150 % in turn; every text of the screen takes the new size at once.</summary>
    public void YaziBoyutuDegistir()
    {
        var now = TextSizes.ToList().IndexOf((int)MathF.Round(Runtime.TextScale * 100f));
        var next = TextSizes[(now + 1) % TextSizes.Count];
        Runtime.TextScale = TextScaleOf(next);
        Runtime.Prefs.SetInt(TextSizePreference, next);
        Sesler.Instance?.cal(Sounds.Forward);
        ShowChoices();
    }

    /// <summary>Reopens the panel without its sound or pop after the menu was rebuilt in another language.</summary>
    internal void ReopenAfterLanguage()
    {
        ReopenOnStart = false;
        Ac();
    }

    private void ShowChoices(bool? fullScreen = null)
    {
        if (dilDeger is not null)
        {
            dilDeger.Text = I18n.Chosen is null
                ? TranslatorKey.getlang(TextIds.ayarlarDilSistem) + " (" + LanguageName(I18n.GetLanguage()) + ")"
                : LanguageName(I18n.Chosen);
        }

        if (azHareketDeger is not null)
        {
            azHareketDeger.Text = TranslatorKey.getlang(Runtime.ReducedMotion ? TextIds.ayarlarAcik : TextIds.ayarlarKapali);
        }

        if (yaziBoyutuDeger is not null)
        {
            yaziBoyutuDeger.Text = TranslatorKey.getlang(TextIds.ayarlarYuzde)
                .Replace("###", MenuKit.Number((int)MathF.Round(Runtime.TextScale * 100f)), StringComparison.Ordinal);
        }

        if (tamEkranDeger is not null)
        {
            tamEkranDeger.Text = TranslatorKey.getlang(fullScreen ?? Runtime.Host.FullScreen ? TextIds.ayarlarAcik : TextIds.ayarlarKapali);
        }
    }

    /// <summary>A language's name in that language, as a player who speaks it looks for it.</summary>
    public static string LanguageName(string code) => code switch
    {
        "fr" => "Français",
        "de" => "Deutsch",
        "es" => "Español",
        _ => "English",
    };

    /// <summary>The sound switch.</summary>
    public void SesAcKapa()
    {
        int a;
        if (muted)
        {
            dalgalar.Enabled = true;
            a = 0;
        }
        else
        {
            dalgalar.Enabled = false;
            a = 1;
        }

        Sesler.Instance?.mute(a);
        muted = a == 1;
    }

    public void OturumAc() => SignIn();

    /// <summary>Signs out and shows the sign-in button at once, before the account reports the change.</summary>
    public void OturumuKapat()
    {
        SignOut();
        ShowSignedIn(false);
    }

    /// <summary>Shows the account button that fits the sign-in state.</summary>
    public void ShowSignedIn(bool signedIn)
    {
        oAc.SetActive(!signedIn);
        oKapat.SetActive(signedIn);
    }

    /// <summary>Opens the game's page in the store, where the player can rate it.</summary>
    public void RateUs()
    {
        if (!Uri.TryCreate(StorePage, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error("The store page is not an https address, not opened: " + StorePage);
            return;
        }

        Runtime.Host.OpenUrl(uri.AbsoluteUri);
    }
}
