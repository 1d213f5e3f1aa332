/*
 * Exercises signing in, signing out and submitting scores with the local game services, whose
 * players live in a database on this computer. Requests go through PlayServicesManager, and the
 * tests then advance frames, because most results arrive later than the call. Three things are
 * compared after each step: the signed-in player, the stored "logged" value and whether the
 * leaderboard button can be used. "logged" decides whether the next start signs in by itself, so
 * several tests restart the game on the same data folder. Players needed beforehand are written to
 * the database before the game starts.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Settings;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Services;

/// <summary>Signing in and out of the game services from the main menu, and submitting scores.</summary>
public sealed class SignInTests : IDisposable
{
    private const string SignInPage = SignInScreen.RootName + "/Kart";
    private const string Board = LeaderboardScreen.RootName + "/Kart";

    private readonly GameHarness _game = new();

    public void Dispose()
    {
        // The game goes first: closing its connections puts them back into the pool, and only then
        // does clearing the pool close them all.
        _game.Dispose();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Null means the value was never stored, which is not the same as the 0 a sign-out writes.
    /// Several tests depend on that difference.
    /// </summary>
    private int? Logged => _game.Runtime.Prefs.HasKey("logged") ? _game.Runtime.Prefs.GetInt("logged") : null;

    private bool LeaderboardUsable => _game.Component<Button>("Canvas/Lider").IsUsable;

    [Fact]
    public void A_new_player_signs_in_by_creating_a_name_and_is_signed_in_again_at_the_next_start()
    {
        _game.Start();
        _game.Seconds(1f);
        // With no "logged" stored, a start leaves the service alone. It is SignIn below that
        // initialises it.
        Assert.DoesNotContain("Initialized Successfully", _game.LogLines);
        Assert.Null(Logged);
        Assert.False(LeaderboardUsable);

        PlayServicesManager.Instance!.SignIn();
        _game.RunUntil(() => _game.IsShown(SignInPage), 60, "the sign-in screen");
        Assert.Contains("Initialized Successfully", _game.LogLines);
        Assert.True(PlayServicesManager.initialized);
        Assert.True(_game.IsShown(SignInPage + "/Oyuncular/Bos"));
        Assert.Equal("No players on this computer yet. Create one to join the leaderboard.", _game.Text(SignInPage + "/Oyuncular/Bos"));
        // Opening the sign-in screen stores nothing yet. The value is written only when a player
        // has really signed in.
        Assert.Null(Logged);

        _game.Seconds(0.3f);
        Type("Ada Lovelace");
        Assert.Equal("Ada Lovelace", _game.Text(SignInPage + "/Ad/Text"));
        _game.Press(Key.Enter);
        _game.Frames(3);

        Assert.True(_game.Account.IsSignedIn);
        Assert.Equal("Ada Lovelace", _game.Account.Player!.DisplayName);
        // The id is separate from the name, so code that needs a player's id must not pass the
        // display name.
        Assert.NotEqual("Ada Lovelace", _game.Account.Player.Id);
        Assert.Contains("Giriş Yapıldı", _game.LogLines);
        Assert.Equal(1, Logged);
        Assert.True(LeaderboardUsable);
        _game.Seconds(0.5f);
        Assert.Null(_game.Find(SignInScreen.RootName));
        Assert.Empty(_game.Errors);

        // The log runs on across restarts, so the lines of the first process are counted here and
        // skipped below.
        var lines = _game.LogSink.Lines.Count;
        _game.NewProcess();
        _game.Seconds(1f);
        // Comparing the filtered list checks three things at once: both lines appear, in this
        // order, and each exactly once.
        Assert.Equal(["Initialized Successfully", "Giriş Yapıldı"], _game.LogLines.Skip(lines).Where(l => l is "Initialized Successfully" or "Giriş Yapıldı"));
        Assert.True(_game.Account.IsSignedIn);
        Assert.Null(_game.Find(SignInScreen.RootName));
        Assert.True(LeaderboardUsable);
    }

    [Fact]
    public void Signing_out_turns_the_leaderboard_off_and_the_next_start_does_not_sign_in()
    {
        SignedIn("Ada");
        var lines = _game.LogSink.Lines.Count;

        PlayServicesManager.Instance!.SignOut();
        // SignOut does not take effect at once when the service is running. The value is still 1
        // directly after the call and becomes 0 within the next frames.
        Assert.Equal(1, Logged);
        _game.Frames(3);

        Assert.Equal(["Çıkılıyor..", "Çıkış Yapıldı"], _game.LogSink.Lines.Skip(lines).Select(l => l.Line));
        Assert.Equal(0, Logged);
        Assert.False(_game.Account.IsSignedIn);
        Assert.False(LeaderboardUsable);

        lines = _game.LogSink.Lines.Count;
        _game.NewProcess();
        _game.Seconds(1f);
        Assert.DoesNotContain("Initialized Successfully", _game.LogLines.Skip(lines));
        Assert.False(LeaderboardUsable);
    }

    [Fact]
    public void A_cancelled_sign_in_changes_nothing_and_a_second_request_opens_the_screen_again()
    {
        _game.Start();
        PlayServicesManager.Instance!.SignIn();
        _game.RunUntil(() => _game.IsShown(SignInPage), 60, "the sign-in screen");
        _game.Seconds(0.3f);
        _game.Press(Key.Escape);
        _game.Seconds(0.5f);

        Assert.Null(_game.Find(SignInScreen.RootName));
        // A cancelled sign-in leaves the value unset, not 0, so it looks as if nobody had ever
        // tried.
        Assert.Null(Logged);
        Assert.DoesNotContain("Giriş Yapıldı", _game.LogLines);
        Assert.False(LeaderboardUsable);

        PlayServicesManager.Instance.SignIn();
        _game.RunUntil(() => _game.IsShown(SignInPage), 60, "the sign-in screen again");
    }

    [Fact]
    public void Players_of_this_computer_are_listed_a_taken_name_is_refused_and_a_row_signs_that_player_in()
    {
        Seed(("Ada", 0), ("Grace", 0));
        _game.Start();
        PlayServicesManager.Instance!.SignIn();
        _game.RunUntil(() => _game.IsShown(SignInPage), 60, "the sign-in screen");
        _game.Seconds(0.3f);

        Assert.False(_game.IsShown(SignInPage + "/Oyuncular/Bos"));
        // Rows are numbered from 1, and here they follow the order in which the players were
        // created.
        Assert.Equal("Ada", _game.Text(SignInPage + "/Oyuncular/Icerik/Oyuncu1/Text"));
        Assert.Equal("Grace", _game.Text(SignInPage + "/Oyuncular/Icerik/Oyuncu2/Text"));

        // Nothing has been typed yet, and an empty name cannot be created.
        Assert.False(_game.Component<Button>(SignInPage + "/Olustur").IsUsable);
        // Differs from the stored "Grace" only in case and is still refused, so names are compared
        // without regard to case.
        Type("GRACE");
        _game.Tap(SignInPage + "/Olustur");
        _game.Frames(2);
        Assert.Equal("That name is already taken on this computer.", _game.Text(SignInPage + "/Mesaj"));
        Assert.False(_game.Account.IsSignedIn);

        // Added to the name still in the field, this gives "GRACE!". The button turns off at once,
        // so such a name is stopped before a creation is tried, unlike a taken one.
        Type("!");
        Assert.False(_game.Component<Button>(SignInPage + "/Olustur").IsUsable);

        // Picking a row does not depend on what is typed in the field, which at this moment holds
        // a name that cannot be used.
        _game.Tap(SignInPage + "/Oyuncular/Icerik/Oyuncu2");
        _game.Frames(3);
        Assert.Equal("Grace", _game.Account.Player!.DisplayName);
        Assert.Equal(1, Logged);
    }

    [Fact]
    public void A_score_is_submitted_only_once_the_service_has_started_and_the_player_is_signed_in()
    {
        _game.Start();
        // Nothing has initialised the service yet, so the score of 40 is refused with an error and
        // is not kept for later.
        PlayServicesManager.submit(40);
        _game.Frames(2);
        Assert.Equal([LocalGameServices.NotStarted], _game.Errors);

        // Uses the game that is already running. Its error list therefore still holds the first
        // refusal, and the later comparison expects both errors in order.
        SignedIn("Ada", start: false);
        PlayServicesManager.submit(120);
        _game.Frames(2);
        Assert.Contains("Success to submit score", _game.LogLines);

        PlayServicesManager.Instance!.SignOut();
        _game.Frames(2);
        PlayServicesManager.submit(500);
        _game.Frames(2);
        Assert.Equal([LocalGameServices.NotStarted, LocalGameServices.NotSignedIn], _game.Errors);

        using var store = new AccountStore(_game.DataFolder);
        // Of the three scores, 40 came before the start of the service and 500 after the sign-out.
        // Only the 120 in between may be stored, read here straight from the database.
        var row = Assert.Single(store.Read(Leaderboards.Endless, 1, 10, null).Rows);
        Assert.Equal(("Ada", 120L), (row.DisplayName, row.Score));
    }

    [Fact]
    public void The_leaderboard_opens_only_for_a_signed_in_player_and_a_left_screen_button_is_not_touched()
    {
        _game.Start();
        // The request is logged even with nobody signed in, so the log line alone does not mean
        // that the board opened. The missing screen is what counts.
        PlayServicesManager.showLead();
        _game.Frames(2);
        Assert.Contains("Lead Gösteriliyor", _game.LogLines);
        Assert.Null(_game.Find(LeaderboardScreen.RootName));

        SignedIn("Ada", start: false);
        _game.Tap("Canvas/Lider");
        _game.Frames(3);
        Assert.True(_game.IsShown(Board));
        _game.Seconds(0.3f);
        _game.Press(Key.Escape);
        _game.Seconds(0.5f);
        Assert.Null(_game.Find(LeaderboardScreen.RootName));

        // The main menu goes; its button with it. A sign-out then leaves the gone button alone.
        var button = _game.Component<Button>("Canvas/Lider");
        _game.Tap("Canvas/Oyna");
        _game.WaitForScene("Leveller");
        // Makes sure the button really is gone before the sign-out. Otherwise the empty error list
        // at the end would prove nothing about a destroyed button.
        Assert.True(button.IsDestroyed);
        PlayServicesManager.Instance!.SignOut();
        _game.Frames(3);
        Assert.Equal(0, Logged);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_sign_out_while_the_endless_mode_is_in_front_turns_its_leaderboard_button_off()
    {
        Seed(("Ada", 0));
        using (var store = new AccountStore(_game.DataFolder))
        {
            // A silent sign-in needs both halves: a player marked as signed in here, and "logged"
            // at 1 in the preferences below. Either one alone signs nobody in.
            store.SetSignedInPlayer(store.Players()[0].Id);
        }

        new Preferences(_game.DataFolder).SetInt("logged", 1);
        new Wordmark.Tests.Menus.Progress(_game.DataFolder).Level(1, 24).Level(2, 24).Level(3, 12);
        _game.Start();
        _game.RunUntil(() => _game.Account.IsSignedIn, 60, "the silent sign-in");
        _game.Tap("Canvas/Sonsuz");
        _game.WaitForScene(Scenes.Sonsuz);
        const string button = "Canvas/OyunBitti/Kart/Lider";
        // Reads the button's own Interactable setting, where the tests of the main menu ask
        // IsUsable.
        Assert.True(_game.Component<Button>(button).Interactable);

        PlayServicesManager.Instance!.SignOut();
        _game.Frames(3);
        Assert.Equal(0, Logged);
        Assert.False(_game.Component<Button>(button).Interactable);
        // There is no settings panel in this scene, so the sign-out has to work without one.
        Assert.Null(AyarlarPaneli.Instance);
    }

    private void Type(string text)
    {
        foreach (var c in text)
        {
            _game.Runtime.Input.QueueText(c);
        }

        // The characters are only queued above. This frame lets the field take them in before a
        // key is pressed or the text is read.
        _game.Frames();
    }

    /// <summary>
    /// Signs in by creating a new player through the screen, so the name must not be in the
    /// database yet. With start set to false the game must already be running with nobody signed
    /// in.
    /// </summary>
    private void SignedIn(string name, bool start = true)
    {
        if (start)
        {
            _game.Start();
        }

        PlayServicesManager.Instance!.SignIn();
        _game.RunUntil(() => _game.IsShown(SignInPage), 60, "the sign-in screen");
        _game.Seconds(0.3f);
        Type(name);
        _game.Press(Key.Enter);
        // The name is accepted only when the screen closes. A refused name would leave it open and
        // end the wait with a failure.
        _game.RunUntil(() => _game.Find(SignInScreen.RootName) is null, 60, "the sign-in screen to close");
        Assert.True(_game.Account.IsSignedIn);
    }

    private void Seed(params (string Name, long Score)[] players)
    {
        // Called before the game starts, when its data folder may not exist yet. An existing
        // folder is left as it is.
        Directory.CreateDirectory(_game.DataFolder);
        using var store = new AccountStore(_game.DataFolder);
        foreach (var (name, score) in players)
        {
            // CreatePlayer gives no player when a name is refused, so the names passed in have to
            // differ by more than case.
            var player = store.CreatePlayer(name).Player!;
            // A score of 0 creates the player without an entry on the leaderboard.
            if (score > 0)
            {
                store.SubmitScore(Leaderboards.Endless, player.Id, score);
            }
        }
    }
}
