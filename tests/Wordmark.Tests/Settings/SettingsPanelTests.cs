/*
 * Drives the settings panel with simulated taps, keys and time, then checks what its labels show,
 * what the preferences hold and what the host, the audio and the analytics recorded. Open taps the
 * menu button and lets the panel come up; it is called again after a restart wherever a test needs
 * the rows once more. NewProcess stands for quitting and starting again, and values read straight
 * after it show that a setting is applied at the start and not by opening the panel. Objects are
 * found by paths built from the constants below, so a renamed scene object shows up as a failed
 * lookup at run time.
 */
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Settings;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Layout;
using Wordmark.Texts;

namespace Wordmark.Tests.Settings;

/// <summary>The settings panel: the sound switch that survives restarts, the account buttons, the store page.</summary>
public sealed class SettingsPanelTests
{
    private const string Panel = "Canvas/AyarlarPaneli";
    /// <summary>
    /// RowsName has to be a compile-time constant, because it is part of a const string.
    /// </summary>
    private const string Body = Panel + "/Kart/Govde/" + AyarlarScene.RowsName;
    private const string Waves = Body + "/Ses/Hoparlor/Dalgalar";

    /// <summary>
    /// Returns the harness it was given, so that starting and opening fit in one using declaration
    /// and the test still owns the disposal. The 0.4 simulated seconds let the panel come up before
    /// its rows are tapped.
    /// </summary>
    private static GameHarness Open(GameHarness game)
    {
        game.Tap("Canvas/AltMenu/Ayarlar");
        game.Seconds(0.4f);
        return game;
    }

    /// <summary>
    /// The cast ties these tests to the recording backend: with another one in the services it
    /// throws before anything is checked.
    /// </summary>
    private static RecordingAudioBackend Audio(GameHarness game) => (RecordingAudioBackend)game.Runtime.Services.Audio;

    /// <summary>
    /// The waves on the loudspeaker icon are the visible sign of the switch: enabled means sound,
    /// disabled means mute.
    /// </summary>
    private static bool WavesShown(GameHarness game) => game.Component<Image>(Waves).Enabled;

    /// <summary>
    /// The loop index ties three lists together, so I18n.Languages must keep the order of the names
    /// and captions here. Starting from the system's choice, the first tap gives index 0, English,
    /// and the fourth gives index 3, Spanish; the tap after the restart goes past the end.
    /// </summary>
    [Fact]
    public void The_language_row_goes_through_the_system_and_the_four_languages_and_the_menu_speaks_it_at_once()
    {
        using var game = Open(new GameHarness().Start());
        Assert.Equal("System (English)", game.Text(Body + "/Dil/Deger"));

        string[] shown = ["English", "Français", "Deutsch", "Español"];
        string[] captions = ["Language", "Langue", "Sprache", "Idioma"];
        for (var i = 0; i < shown.Length; i++)
        {
            game.Tap(Body + "/Dil");
            game.Seconds(0.5f);

            // The menu is built again in the new language, with the panel open on it.
            Assert.True(game.Component<AyarlarPaneli>(Panel).IsOpen);
            Assert.Equal(shown[i], game.Text(Body + "/Dil/Deger"));
            Assert.Equal(captions[i], game.Text(Body + "/Dil/Text"));
            Assert.Equal(I18n.Languages[i], game.Runtime.Prefs.GetString(I18n.ChoicePreference));
        }

        // The play button lies outside the panel, so it shows that the whole menu was translated.
        // Reading it again after the restart, with no panel opened, shows that the stored choice
        // is applied at the start.
        Assert.Equal("Jugar", game.Text("Canvas/Oyna/Text"));
        game.NewProcess();
        game.Seconds(0.5f);
        Assert.Equal("Jugar", game.Text("Canvas/Oyna/Text"));

        // Past the last language the system's comes back.
        Open(game);
        game.Tap(Body + "/Dil");
        game.Seconds(0.5f);
        Assert.Equal("System (English)", game.Text(Body + "/Dil/Deger"));
        Assert.Equal("", game.Runtime.Prefs.GetString(I18n.ChoicePreference));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Reduced_motion_stills_the_drift_puts_a_panel_where_it_ends_at_once_and_halves_the_fades()
    {
        using var game = Open(new GameHarness().Start());
        Assert.Equal("Off", game.Text(Body + "/AzHareket/Deger"));
        game.Tap(Body + "/AzHareket");
        Assert.Equal("On", game.Text(Body + "/AzHareket/Deger"));
        Assert.Equal(1, game.Runtime.Prefs.GetInt(AyarlarPaneli.ReducedMotionPreference));
        // The panel is closed before the drift is measured, so that an open panel cannot be what
        // keeps the cards still.
        game.Tap(Panel + "/Kart/Kapa");
        game.Seconds(0.5f);

        // The drifting cards rest though no panel covers the menu.
        var drift = game.Object("Canvas/ArkaPlan/Kart1").Rect.Position.Y;
        // Taking the same position a full second later, and comparing it exactly, catches even a
        // slow drift.
        game.Seconds(1f);
        Assert.Equal(drift, game.Object("Canvas/ArkaPlan/Kart1").Rect.Position.Y);

        // A panel's card stands at its full size on the frame it opens; its fade still runs.
        game.Tap("Canvas/AltMenu/Istatistik");
        Assert.Equal(1f, game.Object("Canvas/IstatistikPaneli/Kart").Scale.X);
        game.Press(Platform.Key.Escape);
        game.Seconds(0.5f);

        // The scene change's fade takes half its time.
        game.Tap("Canvas/Oyna");
        // Counted inside the condition, so this is how often RunUntil asked before the scene had
        // changed.
        var frames = 0;
        game.RunUntil(() => { frames++; return game.Runtime.ActiveSceneName == "Leveller"; }, 120, "the level list");
        // The bound is half the fade in frames, at 60 a second, plus three frames of slack. With a
        // fade of 0.5 seconds it would be 0.5 * 60 / 2 + 3 = 18.
        Assert.InRange(frames, 1, (int)(Wordmark.Kit.Theme.FadeSeconds * 60f / 2f) + 3);

        game.NewProcess();
        Assert.True(game.Runtime.ReducedMotion);
    }

    /// <summary>
    /// The row goes round 100, 125 and 150 percent and back to 100. The test steps it once by tap
    /// and once by Enter, restarts at 150, and takes the last step by tap to see the first size
    /// return.
    /// </summary>
    [Fact]
    public void The_text_size_row_steps_by_mouse_and_key_resizes_every_text_at_once_and_is_kept()
    {
        using var game = Open(new GameHarness(language: "de").Start());
        const string row = Body + "/YaziBoyutu";
        var play = game.Component<Label>("Canvas/Oyna/Text");
        // Lays the label out in its own box and gives the size really used, which is where the
        // scale shows; FontSize alone would not tell.
        float Drawn() => game.Runtime.Lay(play, SizeOf(play)).FontSize;
        var normal = Drawn();
        var settingsTexts = Total(game);
        Assert.Equal("Textgröße", game.Text(row + "/Text"));
        Assert.Equal("100 %", game.Text(row + "/Deger"));

        game.Tap(row);
        Assert.Equal("125 %", game.Text(row + "/Deger"));
        Assert.Equal(125, game.Runtime.Prefs.GetInt(AyarlarPaneli.TextSizePreference));
        // The scale multiplies the label's FontSize and the result is rounded to a whole size.
        // MathF.Round takes a midpoint to the even number, so a size of 50 gives 62.5 and is drawn
        // at 62.
        Assert.Equal(MathF.Round(play.FontSize * 1.25f), Drawn());
        var larger = Total(game);
        // A tenth is asked for, not the full quarter of the step, so the sum may pass without each
        // text growing by the whole factor.
        Assert.True(larger > settingsTexts * 1.1f, $"the panel's texts went from {settingsTexts} to {larger}");

        // The ring reaches the row like any button, and Enter steps it on.
        for (var i = 0; i < 20 && game.Runtime.Focus.Current?.GameObject.Path != row; i++)
        {
            game.Press(Key.Tab);
        }

        game.Press(Key.Enter);
        Assert.Equal("150 %", game.Text(row + "/Deger"));
        Assert.True(Total(game) > larger, $"the panel's texts went from {larger} to {Total(game)}");

        game.NewProcess();
        game.Seconds(0.2f);
        // Read before the panel is opened, so the scale must come from the stored 150 at the
        // start.
        Assert.Equal(1.5f, game.Runtime.TextScale);
        Open(game);
        Assert.Equal("150 %", game.Text(row + "/Deger"));
        game.Tap(row);
        Assert.Equal("100 %", game.Text(row + "/Deger"));
        // The label is looked up again because the one in play, which Drawn also uses, dates from
        // before the restart.
        var rebuilt = game.Component<Label>("Canvas/Oyna/Text");
        Assert.Equal(normal, game.Runtime.Lay(rebuilt, SizeOf(rebuilt)).FontSize);
        Assert.Empty(game.Errors);
    }

    /// <summary>The room a label has as laid out, whether its box is placed by its corner or stretched by its edges.</summary>
    private static System.Numerics.Vector2 SizeOf(Label label)
    {
        label.GameObject.GetWorld(out var size);
        return size;
    }

    /// <summary>The sizes the open panel's texts are drawn at, added up.</summary>
    private static float Total(GameHarness game) =>
        LayoutProbe.Labels(game.Object(Panel)).Sum(l => game.Runtime.Lay(l, SizeOf(l)).FontSize);

    /// <summary>
    /// A stored value counts when it is one of the row's steps: 125 becomes 1.25. Others, such as 0
    /// and 300, give 1 and are not clamped to the nearest step, so 300 does not become 1.5. The
    /// game is started once first because the value is written through the runtime's preferences;
    /// NewProcess then makes it be read.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(100, 1f)]
    [InlineData(125, 1.25f)]
    [InlineData(150, 1.5f)]
    [InlineData(300, 1f)]
    public void A_kept_text_size_the_row_does_not_offer_starts_at_the_normal_size(int kept, float scale)
    {
        using var game = new GameHarness();
        game.Start();
        game.Runtime.Prefs.SetInt(AyarlarPaneli.TextSizePreference, kept);
        game.NewProcess();
        Assert.Equal(scale, game.Runtime.TextScale);
    }

    /// <summary>
    /// One tap has to change three things together: the host's window, the label in the row and the
    /// stored number. After the restart the window is checked before the panel opens, so the start
    /// itself must apply the preference.
    /// </summary>
    [Fact]
    public void The_full_screen_row_switches_the_window_and_the_next_start_opens_it_so()
    {
        using var game = Open(new GameHarness().Start());
        Assert.Equal("Off", game.Text(Body + "/TamEkran/Deger"));
        game.Tap(Body + "/TamEkran");
        Assert.True(game.Host.FullScreen);
        Assert.Equal("On", game.Text(Body + "/TamEkran/Deger"));
        Assert.Equal(1, game.Runtime.Prefs.GetInt(AyarlarPaneli.FullScreenPreference));

        game.NewProcess();
        game.Seconds(0.2f);
        Assert.True(game.Host.FullScreen);
        Open(game);
        game.Tap(Body + "/TamEkran");
        Assert.False(game.Host.FullScreen);
        Assert.Equal(0, game.Runtime.Prefs.GetInt(AyarlarPaneli.FullScreenPreference));
    }

    [Fact]
    public void The_sound_switch_mutes_keeps_it_over_a_restart_and_comes_back()
    {
        using var game = Open(new GameHarness().Start());
        Assert.True(WavesShown(game));
        // Opening the panel once must report one event, no more.
        Assert.Single(game.Analytics.Events, e => e.Name == "ayarlara_girildi");

        game.Tap(Body + "/Ses");
        Assert.False(WavesShown(game));
        Assert.Equal(1, game.Runtime.Prefs.GetInt("mute"));
        Assert.True(AyarlarPaneli.muted);
        game.Tap(Panel + "/Kart/Kapa");
        // A muted sound still reaches the backend, with the second value of PlayedSound set to
        // true, so the record shows both that it was asked for and that it was silent.
        Assert.Equal(new PlayedSound("cikis", true), Audio(game).Played[^1]);

        game.NewProcess();
        // The icon is checked before the panel is opened again, so its state must be set from the
        // preference during the start.
        Assert.False(WavesShown(game));
        Assert.True(AyarlarPaneli.muted);
        Open(game);
        Assert.Equal(new PlayedSound("giris", true), Audio(game).Played[^1]);

        game.Tap(Body + "/Ses");
        Assert.True(WavesShown(game));
        Assert.Equal(0, game.Runtime.Prefs.GetInt("mute"));
        game.Tap(Panel + "/Kart/Kapa");
        Assert.Equal(new PlayedSound("cikis", false), Audio(game).Played[^1]);
    }

    /// <summary>
    /// The two directions differ. Signing in changes the buttons and the stored mark only once the
    /// account answers, while signing out changes the buttons at once and lets the service and the
    /// mark follow.
    /// </summary>
    [Fact]
    public void Sign_in_switches_the_buttons_when_the_account_answers_and_sign_out_at_once()
    {
        using var game = Open(new GameHarness().Start());
        Assert.True(game.IsShown(Body + "/OturumAc"));
        Assert.False(game.IsShown(Body + "/OturumuKapat"));

        // The first tap starts the account service, whose own screen asks who is playing.
        game.Tap(Body + "/OturumAc");
        Assert.True(game.IsShown(Body + "/OturumAc"));
        game.RunUntil(() => game.IsShown(SignInScreen.RootName), 60, "the account's sign-in screen");
        game.Seconds(0.3f);
        Assert.True(game.IsShown(Body + "/OturumAc"));
        // The key must not exist yet: an open sign-in screen is not an answer, and nothing may be
        // stored for it.
        Assert.False(game.Runtime.Prefs.HasKey("logged"));
        foreach (var c in "Ada")
        {
            // The name goes in as text input, one character at a time, and Enter then confirms it.
            game.Runtime.Input.QueueText(c);
        }

        game.Press(Key.Enter);
        game.Frames(2);
        Assert.True(game.Runtime.Services.GameServices.IsSignedIn);
        Assert.Equal(1, game.Runtime.Prefs.GetInt("logged"));
        Assert.False(game.IsShown(Body + "/OturumAc"));
        Assert.True(game.IsShown(Body + "/OturumuKapat"));

        game.Seconds(0.5f);
        game.Tap(Body + "/OturumuKapat");
        Assert.True(game.IsShown(Body + "/OturumAc"));
        Assert.False(game.IsShown(Body + "/OturumuKapat"));
        // Right after the tap the buttons have switched but the mark is still 1; it becomes 0
        // within the second that follows, when the service has signed out.
        Assert.Equal(1, game.Runtime.Prefs.GetInt("logged"));
        game.Seconds(1f);
        Assert.False(game.Runtime.Services.GameServices.IsSignedIn);
        Assert.Equal(0, game.Runtime.Prefs.GetInt("logged"));
    }

    [Fact]
    public void The_rating_button_opens_the_store_page_and_escape_closes_the_panel()
    {
        using var game = Open(new GameHarness().Start());
        game.Tap(Body + "/Puanla");
        // Compared as a whole list, so a second page opened by the same tap would fail too.
        Assert.Equal([BuildSettings.StorePage], game.Host.OpenedUrls);
        Assert.StartsWith("https://", BuildSettings.StorePage, StringComparison.Ordinal);

        game.Press(Key.Escape);
        game.Seconds(0.4f);
        Assert.False(game.Component<AyarlarPaneli>(Panel).IsOpen);
        // Escape must be used up by the panel: it closes, and the menu scene under it stays.
        Assert.Equal("Main", game.Runtime.ActiveSceneName);
    }
}
