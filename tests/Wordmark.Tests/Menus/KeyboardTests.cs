/*
 * Plays the menu, its panels, the leaderboard, the sign-in screen and the endless mode by key
 * presses and checks where the focus ring is after them. StartSignedIn writes progress, accounts
 * and preferences to disk and only then starts the game, which signs the player in by itself.
 * TabTo moves the ring to a button by its path, while Ringed and OpenPanel tell what the game has
 * in focus and which panel is on top.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Choice;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Rewards;
using Wordmark.Services;
using Wordmark.Settings;
using Wordmark.Stats;
using Wordmark.Tests.Choice;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Menus;

/// <summary>The game played by keys alone: every button of the menu, its panels and the dialogs is reached by the ring or a key.</summary>
public sealed class KeyboardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory row, so no game or data is shared
    /// between them.
    /// </summary>
    private readonly GameHarness _game = new(content: ChoiceFixture.WholeCatalogue);

    public void Dispose()
    {
        _game.Dispose();
        // Pooled SQLite connections keep the database file open after they are closed, so the
        // pools are emptied once the game is done with them.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>A player with the endless mode open, signed in as Ada, at the main menu.</summary>
    private void StartSignedIn(params string[] others)
    {
        new Progress(_game.DataFolder).Total(60);
        using (var accounts = new AccountStore(_game.DataFolder))
        {
            // The first player is marked as signed in before the others are added, so they are
            // merely known to this computer. The using block closes the store before the game
            // starts.
            accounts.SetSignedInPlayer(accounts.CreatePlayer("Ada").Player!.Id);
            foreach (var name in others)
            {
                accounts.CreatePlayer(name);
            }
        }

        // Together with the signed-in player above, this lets the game sign in without asking; the
        // wait below relies on it.
        new Preferences(_game.DataFolder).SetInt(PlayServicesManager.LoggedPreference, 1);
        _game.Start();
        _game.RunUntil(() => _game.Account.IsSignedIn, 120, "the silent sign-in");
        _game.Seconds(1f);
    }

    private string? Ringed => _game.Runtime.Focus.Current?.GameObject.Path;

    /// <summary>Tabs until the ring is on the button at <paramref name="path"/>; fails when a whole round misses it.</summary>
    private void TabTo(string path)
    {
        // Presses nothing if the ring is already there, and gives up after 40 presses, so a button
        // out of reach fails the test instead of looping for ever.
        for (var i = 0; i < 40 && Ringed != path; i++)
        {
            _game.Press(Key.Tab);
        }

        Assert.Equal(path, Ringed);
    }

    /// <summary>
    /// Null when the scene has no game screen as well as when no panel is open.
    /// </summary>
    private GamePanel? OpenPanel => _game.Runtime.FindObjectOfType<GameScreen>()?.TopPanel;

    public static TheoryData<string, string> MenuPanels => new()
    {
        { "Canvas/JenerikDugme", "Jenerik" },
        { "Canvas/AltMenu/Odul", RewardsScene.GiftPanelName },
        { "Canvas/AltMenu/Ipucu", RewardsScene.HintPanelName },
        { "Canvas/AltMenu/Istatistik", IstatistikScene.PanelName },
        { "Canvas/AltMenu/Ayarlar", AyarlarScene.PanelName },
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void Each_panel_button_of_the_menu_opens_its_panel_by_keys_and_escape_gives_the_ring_back(string button, string panel)
    {
        StartSignedIn();
        TabTo(button);
        _game.Press(Key.Enter);
        _game.Seconds(0.4f);
        Assert.Equal(panel, OpenPanel?.GameObject.Name);
        // Opening a panel takes the ring off the menu button without setting it elsewhere. The
        // first Tab then puts it inside the panel, and closing gives it back to the button.
        Assert.Null(Ringed);

        _game.Press(Key.Tab);
        Assert.StartsWith("Canvas/" + panel + "/", Ringed, StringComparison.Ordinal);
        _game.Press(Key.Escape);
        _game.Seconds(0.4f);
        Assert.Null(OpenPanel);
        Assert.Equal(button, Ringed);
    }

    [Theory]
    [InlineData("Canvas/Oyna", Scenes.Leveller)]
    [InlineData("Canvas/Sonsuz", Scenes.Sonsuz)]
    public void The_play_and_endless_buttons_leave_the_menu_by_keys(string button, string scene)
    {
        StartSignedIn();
        TabTo(button);
        _game.Press(Key.Enter);
        _game.WaitForScene(scene);
    }

    [Fact]
    public void The_leaderboard_opens_by_keys_and_the_ring_stays_on_it_while_it_is_open()
    {
        StartSignedIn();
        TabTo("Canvas/Lider");
        _game.Press(Key.Enter);
        _game.RunUntil(() => _game.IsShown(LeaderboardScreen.RootName), 60, "the leaderboard");
        _game.Seconds(0.5f);
        // Several presses in a row, to show that the ring goes round inside the leaderboard and
        // does not slip to the menu behind it.
        for (var i = 0; i < 4; i++)
        {
            _game.Press(Key.Tab);
            Assert.StartsWith(LeaderboardScreen.RootName + "/", Ringed, StringComparison.Ordinal);
        }

        TabTo(LeaderboardScreen.RootName + "/Kart/Kapat");
        _game.Press(Key.Enter);
        _game.Seconds(0.5f);
        // Closing removes the leaderboard's object and does not just hide it.
        Assert.Null(_game.Find(LeaderboardScreen.RootName));
        Assert.Equal("Canvas/Lider", Ringed);
    }

    [Fact]
    public void On_the_sign_in_screen_the_arrows_and_enter_pick_a_player_of_this_computer()
    {
        StartSignedIn("Grace", "Linus");
        // The start has already signed a player in, and the sign-in screen is wanted with nobody
        // signed in.
        PlayServicesManager.Instance!.SignOut();
        _game.Frames(3);
        PlayServicesManager.Instance.SignIn();
        _game.RunUntil(() => _game.IsShown(SignInScreen.RootName + "/Kart"), 60, "the sign-in screen");
        _game.Seconds(0.5f);

        _game.Press(Key.Down);
        _game.Press(Key.Down);
        // The name under the ring is checked before Enter, so a wrong pick can be told from a
        // failed sign-in.
        Assert.Equal("Grace", _game.Text(Ringed + "/Text"));
        _game.Press(Key.Enter);
        _game.Frames(3);

        Assert.True(_game.Account.IsSignedIn);
        Assert.Equal("Grace", _game.Account.Player!.DisplayName);
    }

    [Fact]
    public void The_endless_dialog_leaves_and_the_game_over_panel_opens_the_leaderboard_by_keys()
    {
        StartSignedIn();
        TabTo("Canvas/Sonsuz");
        _game.Press(Key.Enter);
        _game.WaitForScene(Scenes.Sonsuz);
        _game.Seconds(1f);

        var screen = _game.Runtime.FindObjectOfType<SonsuzMod>()!;
        // One right answer, then three wrong ones, which end the game.
        ChoiceFixture.Play(_game, right => ChoiceFixture.KeyFor(screen.alan, screen.cevapAnahtari, right), "RWWW", 1.2f);
        _game.Seconds(1f);
        Assert.True(screen.Bitti);
        TabTo("Canvas/OyunBitti/Kart/Lider");
        _game.Press(Key.Enter);
        _game.RunUntil(() => _game.IsShown(LeaderboardScreen.RootName), 60, "the leaderboard");
        _game.Press(Key.Escape);
        _game.Seconds(0.5f);

        Assert.Equal("Canvas/OyunBitti/Kart/Lider", Ringed);
        _game.Press(Key.Tab, shift: true);
        Assert.Equal("Canvas/OyunBitti/Kart/GeriDon", Ringed);
        TabTo("Canvas/OyunBitti/Kart/TekrarOyna");
        _game.Press(Key.Enter);
        // Entering the mode sent the first of these events, so the second one marks the restart.
        _game.RunUntil(() => _game.Analytics.Events.Count(e => e.Name == "sonsuz_mod_baslatildi") == 2, 120, "a new endless game");
        _game.Seconds(1f);
        // Looked up again, because the object found before the restart may not be the one now in
        // the scene.
        screen = _game.Runtime.FindObjectOfType<SonsuzMod>()!;
        Assert.False(screen.Bitti);

        _game.Press(Key.Escape);
        // During a game Escape does not leave at once but opens the dialog, whose own button then
        // leads to the menu.
        Assert.True(screen.AreYuSurAcik);
        _game.Seconds(0.3f);
        TabTo("Canvas/AreYuSur/Kart/Govde/Cik");
        _game.Press(Key.Enter);
        _game.WaitForScene(Scenes.Main);
    }

    [Theory]
    [InlineData("en", "Enter", "Esc")]
    [InlineData("fr", "Entrée", "Échap")]
    [InlineData("de", "Eingabe", "Esc")]
    [InlineData("es", "Intro", "Esc")]
    public void The_enter_and_escape_keycaps_are_named_in_the_player_s_language(string language, string enter, string escape)
    {
        // Set before the start, so the screens are built in this language.
        _game.Language = language;
        StartSignedIn();
        _game.Tap("Canvas/Sonsuz");
        _game.WaitForScene(Scenes.Sonsuz);
        _game.Seconds(0.5f);
        // Neither the game-over panel nor the dialog has been opened here; the texts are read
        // straight from their objects. Enter belongs to playing again, Escape to going back and to
        // staying.
        Assert.Equal(
            (enter, escape, escape),
            (_game.Text("Canvas/OyunBitti/Kart/TekrarOyna/Tus/Text"), _game.Text("Canvas/OyunBitti/Kart/GeriDon/Tus/Text"), _game.Text("Canvas/AreYuSur/Kart/Govde/Kal/Tus/Text")));
    }
}
