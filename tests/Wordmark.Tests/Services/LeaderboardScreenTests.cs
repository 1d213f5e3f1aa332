/*
 * Fills an account database on disk, starts the game on the same data folder and reads the
 * leaderboard as the player sees it, through the texts and tints of the screen's objects. Each
 * test first writes its players and scores through an AccountStore that is closed again, then
 * calls Open with the id of the signed-in player. Open waits for the silent sign-in, taps the
 * menu's leaderboard button and returns once the list has loaded. Row and Tint then look rows up
 * by rank.
 */
using Microsoft.Data.Sqlite;
using Wordmark.Kit;
using Wordmark.Platform;
using Wordmark.Services;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Services;

/// <summary>The account service's leaderboard screen: ranks, the player's own row, pages, keys.</summary>
public sealed class LeaderboardScreenTests : IDisposable
{
    private const string Card = LeaderboardScreen.RootName + "/Kart";
    private const string Rows = Card + "/Liste/Icerik";

    private readonly GameHarness _game = new();

    public void Dispose()
    {
        _game.Dispose();
        // Pooled SQLite connections keep the database file open after their owners are disposed,
        // until the pools are cleared.
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void Three_scores_show_with_their_ranks_ties_in_order_of_arrival_and_the_own_row_highlighted()
    {
        // signedIn counts from 0, so 2 is P3. P2 and P3 both have 120; P2 submitted first and
        // takes rank 2, and P3 gets 3 rather than a shared rank.
        var me = Seed(3, i => i switch { 0 => 300, _ => 120 }, signedIn: 2);
        Open(me);

        Assert.Equal(["1 P1 300", "2 P2 120", "3 P3 120"], Enumerable.Range(1, 3).Select(Row));
        Assert.Equal("1-3 / 3", _game.Text(Card + "/Aralik"));
        Assert.Equal(Theme.Accent, Tint(Rows + "/Satir3"));
        Assert.NotEqual(Theme.Accent, Tint(Rows + "/Satir2"));
        // The own row is already on this page, so it is not pinned as well; with 3 of 3 shown
        // there is no next page to turn to.
        Assert.False(_game.IsShown(Card + "/Sen"));
        Assert.False(_game.Component<Button>(Card + "/Sonraki").IsUsable);
    }

    [Fact]
    public void Among_500_the_own_row_is_pinned_under_the_page_and_the_keys_scroll_turn_and_close()
    {
        // Scores fall by 10 a player, so rank equals player number: index 249 is P250 with 10,000
        // - 2,490 = 7,510. A page holds 100 rows, which puts that player on the third page, out of
        // sight at first.
        var me = Seed(500, i => 10_000 - (i * 10), signedIn: 249);
        Open(me);

        Assert.Equal("1-100 / 500", _game.Text(Card + "/Aralik"));
        Assert.True(_game.IsShown(Card + "/Sen"));
        Assert.Equal(("250", "P250", "7510"), (_game.Text(Card + "/Sen/Sira"), _game.Text(Card + "/Sen/Ad"), _game.Text(Card + "/Sen/Skor")));

        var scroll = _game.Component<ScrollView>(Card + "/Liste");
        _game.Press(Key.Down);
        _game.Press(Key.Down);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        _game.Press(Key.Up);
        _game.Press(Key.Up);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        _game.Press(Key.Right);
        _game.Frames(2);
        Assert.Equal("101-200 / 500", _game.Text(Card + "/Aralik"));
        Assert.Equal("101 P101 9000", Row(101));

        // Tapping the pinned row jumps to the page that holds it, 201-300 for rank 250; the row is
        // then in the list, and the pinned copy goes.
        _game.Tap(Card + "/Sen");
        _game.Frames(2);
        Assert.Equal("201-300 / 500", _game.Text(Card + "/Aralik"));
        Assert.Equal(Theme.Accent, Tint(Rows + "/Satir250"));
        Assert.False(_game.IsShown(Card + "/Sen"));

        _game.Press(Key.Escape);
        _game.Seconds(0.5f);
        Assert.Null(_game.Find(LeaderboardScreen.RootName));
    }

    [Fact]
    public void An_empty_board_says_how_to_get_on_it()
    {
        // The player exists and is signed in but has submitted nothing; an account alone does not
        // put anyone on the board.
        var me = Seed(1, _ => 0, signedIn: 0, submit: false);
        Open(me);

        Assert.Equal("No scores yet. Finish an endless game to get on the board.", _game.Text(Card + "/Liste/Durum"));
        Assert.False(_game.IsShown(Card + "/Sen"));
    }

    [Fact]
    public void A_right_to_left_name_is_laid_out_in_reading_order()
    {
        Directory.CreateDirectory(_game.DataFolder);
        string me;
        using (var store = new AccountStore(_game.DataFolder))
        {
            // Hebrew "Dani 42": the glyphs go from the right, the number still reads left to right.
            var hebrew = store.CreatePlayer("\u05D3\u05E0\u05D9 42").Player!;
            var ada = store.CreatePlayer("Ada").Player!;
            store.SubmitScore(Leaderboards.Endless, hebrew.Id, 300);
            store.SubmitScore(Leaderboards.Endless, ada.Id, 200);
            store.SetSignedInPlayer(me = ada.Id);
        }

        Open(me);

        // The expected name is in display order: the number moves to the left end with its digits
        // unchanged, and the three letters are reversed.
        Assert.Equal(["1 42 \u05D9\u05E0\u05D3 300", "2 Ada 200"], Enumerable.Range(1, 2).Select(Row));
    }

    /// <summary>
    /// Rows are named by their rank on the whole board, not by their place on the page: the first
    /// row of the second page is Satir101.
    /// </summary>
    private string Row(int rank) => string.Join(' ', new[] { "Sira", "Ad", "Skor" }.Select(l => _game.Text($"{Rows}/Satir{rank}/{l}")));

    private Color Tint(string path) => _game.Component<Image>(path).Tint;

    /// <summary>Players P1..Pn with their scores, submitted in order; returns the id of the one signed in.</summary>
    private string Seed(int count, Func<int, long> score, int signedIn, bool submit = true)
    {
        Directory.CreateDirectory(_game.DataFolder);
        using var store = new AccountStore(_game.DataFolder);
        string me = "";
        for (var i = 0; i < count; i++)
        {
            var player = store.CreatePlayer("P" + (i + 1)).Player!;
            if (submit)
            {
                store.SubmitScore(Leaderboards.Endless, player.Id, score(i));
            }

            if (i == signedIn)
            {
                me = player.Id;
                store.SetSignedInPlayer(me);
            }
        }

        return me;
    }

    private void Open(string me)
    {
        // A player who signed in on an earlier run: "logged" is 1, and the service remembers who.
        new Preferences(_game.DataFolder).SetInt("logged", 1);
        _game.Start();
        _game.RunUntil(() => _game.Account.IsSignedIn, 60, "the silent sign-in");
        Assert.Equal(me, _game.Account.Player!.Id);
        _game.Tap("Canvas/Lider");
        // The card can be up while its list is still loading, so the status text must have changed
        // too before any row is read.
        _game.RunUntil(() => _game.IsShown(Card) && _game.Text(Card + "/Liste/Durum") != "Loading...", 60, "the leaderboard");
        _game.Seconds(0.3f);
    }
}
