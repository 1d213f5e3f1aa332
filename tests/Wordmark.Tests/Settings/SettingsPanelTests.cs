using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Settings;
using Wordmark.Tests.Harness;
using Wordmark.Texts;

namespace Wordmark.Tests.Settings;

/// <summary>The settings panel: the sound switch that survives restarts, the account buttons, the store page.</summary>
public sealed class SettingsPanelTests
{
    private const string Panel = "Canvas/AyarlarPaneli";
    private const string Body = Panel + "/Kart/Govde";
    private const string Waves = Body + "/Ses/Hoparlor/Dalgalar";

    private static GameHarness Open(GameHarness game)
    {
        game.Tap("Canvas/AltMenu/Ayarlar");
        game.Seconds(0.4f);
        return game;
    }

    private static RecordingAudioBackend Audio(GameHarness game) => (RecordingAudioBackend)game.Runtime.Services.Audio;

    private static bool WavesShown(GameHarness game) => game.Component<Image>(Waves).Enabled;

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
        game.Tap(Panel + "/Kart/Kapa");
        game.Seconds(0.5f);

        // The drifting cards rest though no panel covers the menu.
        var drift = game.Object("Canvas/ArkaPlan/Kart1").Rect.Position.Y;
        game.Seconds(1f);
        Assert.Equal(drift, game.Object("Canvas/ArkaPlan/Kart1").Rect.Position.Y);

        // A panel's card stands at its full size on the frame it opens; its fade still runs.
        game.Tap("Canvas/AltMenu/Istatistik");
        Assert.Equal(1f, game.Object("Canvas/IstatistikPaneli/Kart").Scale.X);
        game.Press(Platform.Key.Escape);
        game.Seconds(0.5f);

        // The scene change's fade takes half its time.
        game.Tap("Canvas/Oyna");
        var frames = 0;
        game.RunUntil(() => { frames++; return game.Runtime.ActiveSceneName == "Leveller"; }, 120, "the level list");
        Assert.InRange(frames, 1, (int)(Wordmark.Kit.Theme.FadeSeconds * 60f / 2f) + 3);

        game.NewProcess();
        Assert.True(game.Runtime.ReducedMotion);
    }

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
        Assert.Single(game.Analytics.Events, e => e.Name == "ayarlara_girildi");

        game.Tap(Body + "/Ses");
        Assert.False(WavesShown(game));
        Assert.Equal(1, game.Runtime.Prefs.GetInt("mute"));
        Assert.True(AyarlarPaneli.muted);
        game.Tap(Panel + "/Kart/Kapa");
        Assert.Equal(new PlayedSound("cikis", true), Audio(game).Played[^1]);

        game.NewProcess();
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
        Assert.False(game.Runtime.Prefs.HasKey("logged"));
        foreach (var c in "Ada")
        {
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
        Assert.Equal([BuildSettings.StorePage], game.Host.OpenedUrls);
        Assert.StartsWith("https://", BuildSettings.StorePage, StringComparison.Ordinal);

        game.Press(Key.Escape);
        game.Seconds(0.4f);
        Assert.False(game.Component<AyarlarPaneli>(Panel).IsOpen);
        Assert.Equal("Main", game.Runtime.ActiveSceneName);
    }

    public static TheoryData<string, float, int> LongerTexts => new()
    {
        // A caption too long for one line; every caption at one and a half times its size, where "Reduced
        // motion" no longer fits the half row that its value leaves it.
        { "a long caption", 1f, 2 },
        { "a larger text size", 1.5f, 4 },
    };

    [Theory]
    [MemberData(nameof(LongerTexts))]
    public void A_caption_that_needs_more_lines_grows_its_row_and_the_card_and_the_close_button_stays_below_the_rows(string what, float scale, int grows)
    {
        using var game = Open(new GameHarness().Start());
        string[] rows = ["Ses", "OturumAc", "Dil", "TamEkran", "AzHareket", "Puanla"];
        var card = game.Object(Panel + "/Kart").WorldRect;
        Assert.All(rows, r => Assert.Equal(104f, game.Object(Body + "/" + r).WorldRect.Height));
        var gap = game.Object(Panel + "/Kart/Kapa").WorldRect.Y - game.Object(Body + "/Puanla").WorldRect.Bottom;

        var captions = rows.Select(r => game.Component<Label>(Body + "/" + r + "/Text")).ToList();
        foreach (var caption in captions)
        {
            caption.FontSize *= scale;
        }

        if (scale == 1f)
        {
            captions[2].Text = "Language of the menus, the questions and the hints";
        }

        game.Frames(2);
        var rects = rows.Select(r => game.Object(Body + "/" + r).WorldRect).ToList();
        Assert.True(rects[grows].Height > 104f, what);
        for (var i = 1; i < rects.Count; i++)
        {
            Assert.Equal(rects[i - 1].Bottom + 16f, rects[i].Y, 3);
        }

        // The card grows by what the rows grew, about its middle, and the close button keeps its gap.
        var grown = rects.Sum(r => r.Height) - (6f * 104f);
        var after = game.Object(Panel + "/Kart").WorldRect;
        Assert.Equal(card.Height + grown, after.Height, 3);
        Assert.Equal(card.Center.Y, after.Center.Y, 3);
        Assert.Equal(gap, game.Object(Panel + "/Kart/Kapa").WorldRect.Y - rects[^1].Bottom, 3);
    }
}
